/*
 * Checks that the privacy answer is kept in the preferences file of the data folder and read back
 * strictly. A restart is imitated by disposing one harness and making another on the same folder.
 */
using Propwash.Game.Flow;
using Propwash.Game.Platform;
using Propwash.Game.Tests.Support;

namespace Propwash.Game.Tests.Flow;

public sealed class GDPRServiceTests
{
    [Fact]
    public void AcceptanceIsFalseOnAFreshInstallAndSurvivesARestart()
    {
        using var folder = new TempFolder();
        using (var first = new GameHarness(dataFolder: folder))
        {
            Assert.False(GDPRService.GetPrivacyAccepted());
            GDPRService.SetPrivacyAccepted();
            Assert.True(GDPRService.GetPrivacyAccepted());
        }

        using var restarted = new GameHarness(dataFolder: folder);
        Assert.True(GDPRService.GetPrivacyAccepted());
        Assert.True(File.Exists(Path.Combine(folder.Path, GamePlatform.PREFERENCES_FILE)));
    }

    /// <summary>
    /// The match is on the exact spelling: even a capitalised "True" counts as not accepted.
    /// </summary>
    [Theory]
    [InlineData("True")]
    [InlineData("yes")]
    [InlineData("")]
    public void AnyStoredValueOtherThanTrueIsNotAccepted(string stored)
    {
        using var game = new GameHarness();
        game.Platform.Preferences.SetString(GDPRService.GDPR, stored);

        Assert.False(GDPRService.GetPrivacyAccepted());
    }
}
