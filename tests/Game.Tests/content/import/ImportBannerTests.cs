/*
 * Drops a WAV on the open song list and checks that the ad banner shows during the import and is
 * gone afterwards.
 */
using Zorbel.Content.Import;
using Zorbel.GameTests.UI.Screens;
using Zorbel.Services;

namespace Zorbel.GameTests.Content.Import;

/// <summary>The loading dialog's banner, with an ad network that serves banners, when no run follows the dialog.</summary>
public sealed class ImportBannerTests
{
    [Fact]
    public void A_song_dropped_on_the_song_list_leaves_no_banner_over_the_list_once_imported()
    {
        using var world = new SongWorld(SongWorld.Save(), SongWorld.NetworkAds());
        world.Open();
        var path = ImportFixtures.Write(world.Test.TempFolder, "my clicks.wav", ImportFixtures.ClicksWav(ImportFixtures.ClickTimes()));

        world.Test.Host.DropFiles([path]);
        world.Test.Step();
        world.Test.Host.RunFor(0.5);
        // Sampled before the wait, because the import's end takes the banner away; asserted only
        // once the import is known to have worked.
        var shownWhileImporting = ADManager.Instance!.bannerAd?.IsShowing;
        world.PumpUntil(static () => !ImportedSongs.Instance.IsBusy, 60);
        world.Test.Host.RunFor(0.5);

        Assert.Single(ImportedSongs.Instance.Catalog.Songs);
        Assert.True(shownWhileImporting);
        // Accepts null as well as false: having no banner object also counts as no banner.
        Assert.NotEqual(true, ADManager.Instance.bannerAd?.IsShowing);
    }
}
