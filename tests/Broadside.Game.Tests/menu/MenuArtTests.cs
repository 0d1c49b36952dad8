using Broadside.Engine;

namespace Broadside.Game.Tests;

/// <summary>The menu's drawn art is made once per process and shared, so what a texture shows must not hang on who asked first.</summary>
public class MenuArtTests
{
    [Fact]
    public void A_tile_asked_for_in_other_colours_is_drawn_in_those_colours()
    {
        Color red = new(0.8f, 0.1f, 0.1f), blue = new(0.1f, 0.2f, 0.8f), white = new(1f, 1f, 1f);
        var first = MenuArt.tile("order-trial", red, white);
        var other = MenuArt.tile("order-trial", blue, white);

        Assert.Same(first, MenuArt.tile("order-trial", red, white));
        Assert.NotSame(first, other);
        var centre = other.GetPixel(other.Width / 2, other.Height / 2);
        Assert.True(centre.B > centre.R, $"the blue tile's centre is {centre}");
    }
}
