using Tessera.Catalogue;

namespace Tessera.Tests.Catalogue;

public class BuildSettingsTests
{
    [Fact]
    public void Current_reads_the_shipped_file_with_a_seventeen_character_key()
    {
        var settings = BuildSettings.Current;
        Assert.Matches("^[a-z0-9]{17}$", settings.JsonKey);
        Assert.NotEmpty(settings.DeveloperAppUrl);
        Assert.NotEmpty(settings.AdUnits.Banner);
        Assert.Equal(4, settings.ShopPrices.Count);
    }

    [Theory]
    [InlineData("{ \"Version\": \"1\" }", "no JsonKey")]
    [InlineData("{ broken", "cannot be read")]
    public void A_faulty_file_names_itself_and_the_fault(string content, string fault)
    {
        var path = Path.Combine(Path.GetTempPath(), $"buildsettings-{Guid.NewGuid():N}.json");
        File.WriteAllText(path, content);
        try
        {
            var e = Assert.Throws<InvalidOperationException>(() => BuildSettings.Load(path));
            Assert.Contains(path, e.Message);
            Assert.Contains(fault, e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }
}
