/*
 * Checks that each icon name leads to one picture, painted from code on demand and then kept.
 * Names are compared without case, spaces, hyphens or underscores, so several spellings reach the
 * same entry. The registry is static and outlives a test, which is why each test uses names of its
 * own.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>The icon registry: painters registered by name, aliases, and the refusals that keep one name to one picture.</summary>
public class IconRegistryTests
{
    private static void Dot(IconPainter p) => p.Circle(new Vector2(32f, 32f), 20f, Color.White);

    [Fact]
    public void A_registered_painter_draws_its_icon_once_under_its_name_and_its_aliases()
    {
        int painted = 0;
        Icons.Register("Registry Dot", p => { painted++; Dot(p); });
        Icons.RegisterAlias("registry-spot", "registry_dot");

        var sprite = Icons.Get("registrydot");
        Assert.Same(sprite, Icons.Get("Registry Spot"));
        // Two lookups, one of them through the alias, share a single painting.
        Assert.Equal(1, painted);
        Assert.True(Icons.Has("REGISTRY_DOT"));
        Assert.Contains("registrydot", Icons.Names);
    }

    [Fact]
    public void A_name_asked_for_before_its_painter_came_gets_its_picture_once_registered()
    {
        using var w = new TestWorld();
        // Asking early yields some other sprite; that answer must not be kept once a painter
        // exists.
        var early = Icons.Get("registry late comer");
        Icons.Register("registry late comer", Dot);
        Assert.NotSame(early, Icons.Get("registry late comer"));
        Assert.Same(Icons.Get("registry late comer"), Icons.Get("registry late comer"));
    }

    [Theory]
    [InlineData("registry twice", "registry twice")]
    [InlineData("registry twice", "Registry-Twice")]
    public void A_name_registered_twice_or_an_alias_of_nothing_is_refused(string first, string second)
    {
        // Both rows use the same first name, so whichever runs second finds it already registered.
        if (!Icons.Has(first)) Icons.Register(first, Dot);
        Assert.Throws<ArgumentException>(() => Icons.Register(second, Dot));
        Assert.Throws<ArgumentException>(() => Icons.RegisterAlias("registry alias of nothing", "no such registry icon"));
        // A refused alias must leave no entry behind.
        Assert.False(Icons.Has("registry alias of nothing"));
    }
}
