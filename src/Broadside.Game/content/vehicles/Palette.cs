using Broadside.Engine;

namespace Broadside.Game;

/// <summary>Paint colours of the fleet and the few materials every model shares (vertex colours carry the paint).</summary>
internal static class Palette
{
    public static readonly Color AntiFouling = new(0.42f, 0.1f, 0.08f);
    public static readonly Color BootTop = new(0.08f, 0.08f, 0.09f);
    public static readonly Color HullGrey = new(0.52f, 0.55f, 0.58f);
    public static readonly Color DarkGrey = new(0.3f, 0.32f, 0.35f);
    public static readonly Color LightGrey = new(0.72f, 0.74f, 0.76f);
    public static readonly Color HullBlack = new(0.1f, 0.1f, 0.11f);
    public static readonly Color White = new(0.92f, 0.92f, 0.88f);
    public static readonly Color Buff = new(0.78f, 0.62f, 0.36f);
    public static readonly Color Ochre = new(0.82f, 0.62f, 0.2f);
    public static readonly Color Gold = new(0.9f, 0.72f, 0.2f);
    public static readonly Color Crimson = new(0.62f, 0.08f, 0.08f);
    public static readonly Color Navy = new(0.12f, 0.16f, 0.3f);
    public static readonly Color DeckWood = new(0.7f, 0.55f, 0.36f);
    public static readonly Color DarkWood = new(0.38f, 0.25f, 0.14f);
    public static readonly Color SteelDeck = new(0.4f, 0.38f, 0.36f);
    public static readonly Color Window = new(0.12f, 0.14f, 0.18f);
    public static readonly Color GunMetal = new(0.22f, 0.23f, 0.25f);
    public static readonly Color Brass = new(0.78f, 0.6f, 0.25f);
    public static readonly Color Canvas = new(0.93f, 0.9f, 0.8f);
    public static readonly Color Rope = new(0.3f, 0.24f, 0.16f);
    public static readonly Color FunnelBand = new(0.06f, 0.06f, 0.06f);

    /// <summary>Lit, white: the vertex colours show as painted.</summary>
    public static readonly Material Painted = new(Color.White);
    /// <summary>Intact sail cloth.</summary>
    public static readonly Material Sail = new(Color.White);
    /// <summary>Torn, soot-stained sail cloth (the ship is badly damaged).</summary>
    public static readonly Material TornSail = new(new Color(0.55f, 0.5f, 0.44f));
    /// <summary>Hull paint when scorched.</summary>
    public static readonly Material Scorched = new(new Color(0.5f, 0.45f, 0.42f));
    public static readonly Material LampOff = new(new Color(0.35f, 0.32f, 0.2f));
    public static readonly Material LampOn = new(new Color(1f, 0.85f, 0.45f), MaterialKind.Unlit);
    /// <summary>Wake foam and bubbles.</summary>
    public static readonly Color Foam = new(0.95f, 0.97f, 1f, 0.7f);
}
