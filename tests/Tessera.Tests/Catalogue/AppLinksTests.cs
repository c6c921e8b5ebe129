/*
 * Pins the rewriting of store and social links into web addresses, and the building of a profile
 * address from a scheme and an id. Links that match no known form must come back unchanged rather
 * than fail.
 */
using Tessera.Catalogue;

namespace Tessera.Tests.Catalogue;

/// <summary>Links only a phone's app can open become the web pages they stand for.</summary>
public sealed class AppLinksTests
{
    [Theory]
    [InlineData("market://details?id=app.tessera.pixelpaint", "https://play.google.com/store/apps/details?id=app.tessera.pixelpaint")]
    [InlineData("market://dev?id=5700313618786177705", "https://play.google.com/store/apps/dev?id=5700313618786177705")]
    [InlineData("market://search?q=pub:Tessera%20Games", "https://play.google.com/store/search?q=pub:Tessera%20Games")]
    [InlineData("itms-apps://itunes.apple.com/app/id1234567890", "https://apps.apple.com/app/id1234567890")]
    [InlineData("itms-apps://itunes.apple.com/app/id1234567890?action=write-review", "https://apps.apple.com/app/id1234567890?action=write-review")]
    [InlineData("ITMS-APPS://apps.apple.com/developer/id42", "https://apps.apple.com/developer/id42")]
    [InlineData("fb://profile/100000000000001", "https://www.facebook.com/100000000000001")]
    [InlineData("https://tessera.example.org/apps", "https://tessera.example.org/apps")]
    [InlineData("tessera://coin?code=A", "tessera://coin?code=A")]
    [InlineData("fb://profile/1/2", "fb://profile/1/2")]
    [InlineData("fb://feed", "fb://feed")]
    [InlineData("market:", "market:")]
    [InlineData("", "")]
    [InlineData("not a link", "not a link")]
    public void App_only_links_get_their_web_address_and_others_stay(string link, string opened) =>
        Assert.Equal(opened, AppLinks.ToWeb(link));

    /// <summary>
    /// Either part being empty gives an empty address. A slash in the id is escaped to %2F, so it
    /// cannot start a new path segment.
    /// </summary>
    [Theory]
    [InlineData("fb", "100000000000001", "https://www.facebook.com/100000000000001")]
    [InlineData("fb", "", "")]
    [InlineData("", "100000000000001", "")]
    [InlineData("fb", "a/b", "https://www.facebook.com/a%2Fb")]
    public void The_social_profile_is_its_web_page(string scheme, string id, string expected) =>
        Assert.Equal(expected, AppLinks.SocialProfile(scheme, id));
}
