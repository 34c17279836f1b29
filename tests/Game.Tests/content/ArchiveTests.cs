/*
 * Tests loading and downloading asset archives. WriteArchives packs three of them into a
 * QueueWorld folder: the manifest, ui, and common, which ui depends on. Most tests set
 * PlatformOverride, load through the manager or GameTools, and check the results and the logged
 * errors. The download test queues file addresses instead and pumps the world until its probes
 * have finished.
 */
using System.Numerics;
using System.Text;
using Zorbel.App;
using Zorbel.Content;
using Zorbel.Engine.Resources;
using Zorbel.GameTestSupport;

namespace Zorbel.GameTests.Content;

public sealed class ArchiveTests
{
    private const string Platform = "StandaloneLinux";
    private const string PanelJson = """{ "name": "Panel", "rect": { "anchorMin": [0.5, 0.5], "anchorMax": [0.5, 0.5], "sizeDelta": [100, 80] } }""";

    private static void WriteArchives(QueueWorld w, string folder)
    {
        var manifest = new AssetBundleManifest(new Dictionary<string, string[]> { ["ui"] = ["common"], ["common"] = [] });
        // The manifest archive has the same name as its platform folder. Its one asset maps each
        // archive to those it needs: ui to common, common to none.
        w.WriteFile($"{folder}/AssetBundles/{Platform}/{Platform}", AssetBundle.Pack(new Dictionary<string, byte[]> { ["AssetBundleManifest.json"] = manifest.ToJson() }));
        w.WriteFile($"{folder}/AssetBundles/{Platform}/ui", AssetBundle.Pack(new Dictionary<string, byte[]> { ["Panel.json"] = Encoding.UTF8.GetBytes(PanelJson) }));
        w.WriteFile($"{folder}/AssetBundles/{Platform}/common", AssetBundle.Pack(new Dictionary<string, byte[]> { ["Note.txt"] = "shared"u8.ToArray() }));
    }

    [Fact]
    public void Without_a_platform_folder_Initialize_logs_that_the_manifest_is_missing()
    {
        using var w = new QueueWorld();
        // With no override and no archives written, Initialize must log the problem and leave the
        // manifest null instead of throwing.
        w.Manager.PlatformOverride = null;

        w.Manager.Initialize();

        Assert.Equal(["initlize failed the mainfest is none"], w.Errors);
        Assert.Null(w.Manager.assetBundleManifest);
    }

    /// <summary>
    /// Each run writes the archives to only one of the two folders, so both places must be
    /// searched.
    /// </summary>
    [Theory]
    [InlineData("content/StreamingAssets")]
    [InlineData("data")]
    public void The_manifest_gives_dependencies_which_load_first_and_a_panel_is_cloned_to_fill_its_parent(string folder)
    {
        using var w = new QueueWorld();
        w.Manager.PlatformOverride = Platform;
        WriteArchives(w, folder);

        w.Manager.Initialize();
        var parent = w.World.CreateNode("parent", rect: true);
        var panel = GameTools.AssetLoadPanel("ui", "Panel", parent);

        Assert.Empty(w.Errors);
        Assert.Equal(["common"], w.Manager.dependencieDic["ui"]);
        // Only ui was asked for by name; common is loaded as its dependency.
        Assert.Equal(["common", "ui"], w.Manager.assetBundleDic.Keys.Order());
        Assert.Equal("shared", w.Manager.assetBundleDic["common"].LoadAsset<string>("Note"));
        Assert.NotNull(panel);
        Assert.Equal("Panel", panel.Name);
        Assert.Same(parent.Transform, panel.Transform.Parent);
        // The stored panel is centred with a size of 100 by 80. Anchors from 0 to 1 with a size
        // delta of 0 show that it was stretched over its parent after loading.
        Assert.Equal((Vector2.Zero, Vector2.One, Vector2.Zero), (panel.RectTransform!.AnchorMin, panel.RectTransform.AnchorMax, panel.RectTransform.SizeDelta));
    }

    [Fact]
    public void A_missing_archive_or_asset_logs_and_gives_nothing()
    {
        using var w = new QueueWorld();
        w.Manager.PlatformOverride = Platform;
        WriteArchives(w, "content/StreamingAssets");

        Assert.Null(w.Manager.LoadAssetBundle("nope"));
        Assert.Null(GameTools.AssetLoad<NodeTemplate>("ui", "Missing"));
        Assert.Null(w.Manager.LoadAssetBundle("../ui"));

        // The entries follow the order of the calls. The name is joined to the text without a
        // space, and a missing asset is given as archive/asset.
        Assert.Equal(["the assetbundle is not existnope", "the asset is not in the assetbundleui/Missing", "the assetbundle is not exist../ui"], w.Errors);
    }

    [Fact]
    public void An_archive_and_a_manifest_download_through_the_queue()
    {
        using var w = new QueueWorld();
        WriteArchives(w, "remote");
        var root = Path.Combine(w.TempFolder, "remote", "AssetBundles", Platform);
        var bundle = new LoadProbe();
        var manifest = new LoadProbe();
        var broken = new LoadProbe();
        // This file was not made by AssetBundle.Pack, so its download has to end in the failure
        // callback.
        var junk = w.WriteFile("remote/junk", 100);

        w.Manager.DownLoadAsset("file://" + Path.Combine(root, "ui"), typeof(AssetBundle), bundle.Done, null, bundle.Fail);
        // The requested type decides what the callback receives: the same kind of packed file
        // arrives here as the manifest read from it, and above as the archive.
        w.Manager.DownLoadAsset("file://" + Path.Combine(root, Platform), typeof(AssetBundleManifest), manifest.Done, null, manifest.Fail);
        w.Manager.DownLoadAsset("file://" + junk, typeof(AssetBundle), broken.Done, null, broken.Fail);
        // The results arrive while the world is pumped. A failed download must count as finished
        // too, or this wait would not end.
        w.PumpUntil(() => bundle.Finished && manifest.Finished && broken.Finished);

        Assert.Contains("Panel", Assert.IsType<AssetBundle>(Assert.Single(bundle.Results)).AssetNames);
        Assert.Equal(["common"], Assert.IsType<AssetBundleManifest>(Assert.Single(manifest.Results)).GetAllDependencies("ui"));
        // The failure is reported exactly once.
        Assert.Single(broken.Failures);
    }
}
