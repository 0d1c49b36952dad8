using System.Runtime.InteropServices;
using Broadside.Engine;

namespace Broadside.Desktop;

/// <summary>
/// Reads the video modes of the monitor the window is on. Raylib-cs has no mode list, and the GLFW inside our raylib
/// library keeps its own (glfwGetVideoModes is not exported), so on X11 this asks the X server's RandR extension
/// through libXrandr, as GLFW itself does: the modes of the output GLFW names the monitor after (else the primary
/// output, else the first connected one), leaving out interlaced and double-scan modes and turning the sizes of a
/// monitor rotated on its side. Elsewhere (another system, Wayland without X, no libXrandr) it reads nothing and the
/// settings offer common sizes up to the monitor's instead.
/// </summary>
internal static unsafe class MonitorModes
{
    /// <summary>The output's modes as sizes and the size it shows now; null when they cannot be read.</summary>
    public static (List<(int Width, int Height)> Modes, (int Width, int Height) Current)? Read(string? outputName)
    {
        string? display = Environment.GetEnvironmentVariable("DISPLAY");
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(display)) return null;
        try
        {
            return ReadX11(display, outputName);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            Log.Info($"window: the monitor's modes cannot be read ({e.Message}); common sizes are offered");
            return null;
        }
    }

    /// <summary>Reads the modes and hands them to the engine; false when they could not be read.</summary>
    public static bool Publish(string? outputName)
    {
        var read = Read(outputName);
        if (read is not { } r || r.Modes.Count == 0) return false;
        Screen.SetVideoModes(VideoMode.Offer(r.Modes, r.Current));
        return true;
    }

    const string X11 = "libX11.so.6", Xrandr = "libXrandr.so.2";
    const ulong Interlace = 0x10, DoubleScan = 0x20;
    const ushort Rotate90 = 2, Rotate270 = 8;
    const ushort Connected = 0;

    static (List<(int, int)>, (int, int))? ReadX11(string displayName, string? outputName)
    {
        nint display = XOpenDisplay(displayName);
        if (display == 0) return Unread($"the display {displayName} cannot be opened");
        // A request the server refuses would end the process under Xlib's default handler; here it only fails the read.
        var previous = XSetErrorHandler(&IgnoreError);
        nint resources = 0;
        try
        {
            int eventBase, errorBase;
            if (XRRQueryExtension(display, &eventBase, &errorBase) == 0) return Unread("the X server has no RandR");
            resources = XRRGetScreenResourcesCurrent(display, XDefaultRootWindow(display));
            if (resources == 0) return Unread("RandR gave no screen resources");
            var res = (ScreenResources*)resources;
            ulong output = PickOutput(display, res, outputName);
            if (output == 0) return Unread("no output is connected");

            var info = XRRGetOutputInfo(display, resources, output);
            if (info == null) return Unread("the output went away");
            try
            {
                ulong currentMode = 0;
                ushort rotation = 1;
                if (info->Crtc != 0)
                {
                    var crtc = XRRGetCrtcInfo(display, resources, info->Crtc);
                    if (crtc != null)
                    {
                        currentMode = crtc->Mode;
                        rotation = crtc->Rotation;
                        XRRFreeCrtcInfo(crtc);
                    }
                }
                bool sideways = (rotation & (Rotate90 | Rotate270)) != 0;
                var modes = new List<(int, int)>();
                (int, int) current = (0, 0);
                for (int i = 0; i < info->ModeCount; i++)
                {
                    var mode = FindMode(res, info->Modes[i]);
                    if (mode == null || ((ulong)mode->ModeFlags & (Interlace | DoubleScan)) != 0) continue;
                    var size = sideways ? ((int)mode->Height, (int)mode->Width) : ((int)mode->Width, (int)mode->Height);
                    modes.Add(size);
                    if (mode->Id == currentMode) current = size;
                }
                return (modes, current);
            }
            finally { XRRFreeOutputInfo(info); }
        }
        finally
        {
            if (resources != 0) XRRFreeScreenResources(resources);
            XSync(display, 0);
            XSetErrorHandler(previous);
            XCloseDisplay(display);
        }
    }

    static (List<(int, int)>, (int, int))? Unread(string why)
    {
        Log.Info($"window: the monitor's modes cannot be read ({why}); common sizes are offered");
        return null;
    }

    // The output of that name if connected, else the primary one, else the first connected output that shows something.
    static ulong PickOutput(nint display, ScreenResources* res, string? name)
    {
        ulong primary = XRRGetOutputPrimary(display, XDefaultRootWindow(display)), first = 0;
        for (int i = 0; i < res->OutputCount; i++)
        {
            ulong output = res->Outputs[i];
            var info = XRRGetOutputInfo(display, (nint)res, output);
            if (info == null) continue;
            bool live = info->Connection == Connected && info->Crtc != 0;
            string outputName = Marshal.PtrToStringUTF8((nint)info->Name, info->NameLength);
            XRRFreeOutputInfo(info);
            if (!live) continue;
            if (name != null && outputName == name) return output;
            if (first == 0) first = output;
        }
        return primary != 0 ? primary : first;
    }

    static ModeInfo* FindMode(ScreenResources* res, ulong id)
    {
        for (int i = 0; i < res->ModeCount; i++)
            if (res->Modes[i].Id == id) return &res->Modes[i];
        return null;
    }

    [UnmanagedCallersOnly]
    static int IgnoreError(nint display, nint error) => 0;

    // The RandR structures of Xrandr.h, as laid out on a 64-bit system (XID, Time and unsigned long are 8 bytes).
    [StructLayout(LayoutKind.Sequential)]
    struct ModeInfo
    {
        public ulong Id;
        public uint Width, Height;
        public nuint DotClock;
        public uint HSyncStart, HSyncEnd, HTotal, HSkew, VSyncStart, VSyncEnd, VTotal;
        public byte* Name;
        public uint NameLength;
        public nuint ModeFlags;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct ScreenResources
    {
        public nuint Timestamp, ConfigTimestamp;
        public int CrtcCount;
        public ulong* Crtcs;
        public int OutputCount;
        public ulong* Outputs;
        public int ModeCount;
        public ModeInfo* Modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct OutputInfo
    {
        public nuint Timestamp;
        public ulong Crtc;
        public byte* Name;
        public int NameLength;
        public nuint MmWidth, MmHeight;
        public ushort Connection, SubpixelOrder;
        public int CrtcCount;
        public ulong* Crtcs;
        public int CloneCount;
        public ulong* Clones;
        public int ModeCount, PreferredCount;
        public ulong* Modes;
    }

    [StructLayout(LayoutKind.Sequential)]
    struct CrtcInfo
    {
        public nuint Timestamp;
        public int X, Y;
        public uint Width, Height;
        public ulong Mode;
        public ushort Rotation;
        public int OutputCount;
        public ulong* Outputs;
        public ushort Rotations;
        public int PossibleCount;
        public ulong* Possible;
    }

    [DllImport(X11)] static extern nint XOpenDisplay([MarshalAs(UnmanagedType.LPUTF8Str)] string name);
    [DllImport(X11)] static extern int XCloseDisplay(nint display);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(nint display);
    [DllImport(X11)] static extern int XSync(nint display, int discard);
    [DllImport(X11)] static extern delegate* unmanaged<nint, nint, int> XSetErrorHandler(delegate* unmanaged<nint, nint, int> handler);
    [DllImport(Xrandr)] static extern int XRRQueryExtension(nint display, int* eventBase, int* errorBase);
    [DllImport(Xrandr)] static extern nint XRRGetScreenResourcesCurrent(nint display, ulong window);
    [DllImport(Xrandr)] static extern void XRRFreeScreenResources(nint resources);
    [DllImport(Xrandr)] static extern OutputInfo* XRRGetOutputInfo(nint display, nint resources, ulong output);
    [DllImport(Xrandr)] static extern void XRRFreeOutputInfo(OutputInfo* info);
    [DllImport(Xrandr)] static extern CrtcInfo* XRRGetCrtcInfo(nint display, nint resources, ulong crtc);
    [DllImport(Xrandr)] static extern void XRRFreeCrtcInfo(CrtcInfo* info);
    [DllImport(Xrandr)] static extern ulong XRRGetOutputPrimary(nint display, ulong window);
}
