using System.Text;
using Tessera.Services;

namespace Tessera.Tests.Services;

public sealed class CouponFormTests
{
    [Theory]
    [InlineData("code", "ABC-123_x.y~z", "code=ABC-123_x.y~z")]
    [InlineData("code", "a b&c=d+e/f?g#h%", "code=a%20b%26c%3Dd%2Be%2Ff%3Fg%23h%25")]
    [InlineData("code", "コイン", "code=%E3%82%B3%E3%82%A4%E3%83%B3")]
    [InlineData("co de", "", "co%20de=")]
    public void The_form_body_percent_encodes_both_sides_from_utf8(string name, string value, string expected) =>
        Assert.Equal(expected, Encoding.ASCII.GetString(CouponClient.FormBody(name, value)));

    // Built here rather than in an attribute, where a lone surrogate does not survive the test runner.
    [Fact]
    public void A_broken_character_goes_as_the_replacement_character() =>
        Assert.Equal("code=%EF%BF%BDx", Encoding.ASCII.GetString(CouponClient.FormBody("code", "\uD800x")));
}
