/*
 * Checks that running the city's installers out of order fails with a message saying what to list
 * first.
 */
using Vantrell.Content;

namespace Vantrell.Tests.content;

public class CityContextTests
{
    [Fact]
    public void An_installer_listed_before_the_one_it_needs_is_told_which_installer_to_list_first()
    {
        using var w = new GameWorld();
        var city = new CityContext(ContentLibrary.Shipped, CityDistrict.Build());

        // No installer has run on this context, so the bonus system is absent.
        var error = Assert.Throws<InvalidOperationException>(() => ResourcesInstaller.Install(city));

        Assert.Contains("the bonus system", error.Message, StringComparison.Ordinal);
        Assert.Contains(nameof(BaseInstaller), error.Message, StringComparison.Ordinal);
    }
}
