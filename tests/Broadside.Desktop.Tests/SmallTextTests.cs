using System.Numerics;
using Broadside.Engine;
using EColor = Broadside.Engine.Color;

namespace Broadside.Desktop.Tests;

/// <summary>Small text as the window draws it: every thin stem shows, on the overlay and on an interface camera.</summary>
public class SmallTextTests
{
    const string stems = "llllllllll";

    sealed class OverlayText : Behaviour
    {
        public float size;
        protected override void OnGui(Gui gui) => gui.Text(new Rect(40.3f, 40.4f, 400f, size), stems, size, EColor.White);
    }

    /// <summary>The runs of columns in a band of rows where some pixel is bright: one per stem drawn.</summary>
    static int brightRuns(Screenshot shot, int top, int bottom)
    {
        int runs = 0;
        bool inRun = false;
        for (int x = 0; x < shot.Width; x++)
        {
            bool bright = false;
            for (int y = top; y < bottom && !bright; y++) bright = shot.At(x, y).R > 140;
            if (bright && !inRun) runs++;
            inRun = bright;
        }
        return runs;
    }

    [DisplayTheory]
    [InlineData(9.9f)]
    [InlineData(11f)]
    [InlineData(13.4f)]
    public void Every_stem_of_small_text_shows_on_the_overlay_and_on_an_interface_camera(float pixels)
    {
        string scene = "SmallTextTests." + pixels;
        const int height = 360;
        Action build = () =>
        {
            var cam = new GameObject("Camera").AddComponent<Camera>();
            (cam.Orthographic, cam.OrthographicSize, cam.ClearFlags, cam.ClearColor) = (true, 0.5f, CameraClearFlags.SolidColor, EColor.Black);
            cam.Transform.Position = new Vector3(0f, 0f, -10f);
            new GameObject("Overlay").AddComponent<OverlayText>().size = pixels;
            // Below the middle, a label of the same pixel height, off the pixel grid by a fraction.
            var label = new GameObject("Label").AddComponent<TextLabel>();
            (label.Text, label.Size, label.Color) = (stems, pixels / height, EColor.White);
            label.Transform.Position = new Vector3(0.0013f, -0.2f, 0f);
        };
        using var dir = new TempDir();
        string png = dir.File("stems.png");
        using (var engine = new Engine.Engine(new EngineOptions { DataDirectory = dir.Path, Seed = 1 }))
        {
            SceneManager.Register(scene, build);
            Assert.True(engine.LoadSceneNow(scene));
            Assert.Equal(0, DesktopHost.Run(engine, new DesktopOptions { Width = 640, Height = height, ScreenshotPath = png, Frames = 2 }));
        }
        var shot = new Screenshot(png);
        Assert.Equal(stems.Length, brightRuns(shot, 30, 70));
        int labelY = (int)(height * 0.7f);
        Assert.Equal(stems.Length, brightRuns(shot, labelY - 15, labelY + 15));
    }
}
