/*
 * Checks that the catalogue built from the content tables holds each sprite the game asks for by
 * name. Two tests read the repository's own tables, one against a fixed list of screen sprites and
 * one against the names found in the rows. The last writes small sheets of its own through
 * TableFixture, to show that ids and icons unknown to the drawing code still produce sprites.
 */
using Zorbel.SpriteGen.Atlases;
using Zorbel.SpriteGen.Tables;

namespace Zorbel.SpriteGen.Tests;

public class CatalogTests
{
    /// <summary>Sprites the screens set from code or name in their templates.</summary>
    public static TheoryData<string, string> ScreenSprites => new()
    {
        { "Main", "M_Btn_002a" }, { "Main", "M_Btn_002b" },
        { "Main", "M_Card_001" }, { "Main", "M_Card_002" },
        { "Main", "M_Heart_001a" }, { "Main", "M_Heart_001b" },
        { "Main", "Gst_Star_001a" }, { "Main", "Gst_Star_001b" },
        { "Main", "M_Disc_001" }, { "Main", "M_Ring_001" }, { "Main", "M_Coin_001" }, { "Main", "M_Bar_Fill" },
        { "Main", "M_Icon_Gear" }, { "Main", "M_Icon_Play" }, { "Main", "M_Icon_Pause" }, { "Main", "M_Icon_Video" },
        { "Player", "PL_Selected_001" }, { "Player", "PL_Lock_001" }, { "Player", "PL_Item_001" }, { "Player", "PL_Select_001" },
        { "Setting", "S_On_001a" }, { "Setting", "S_On_001b" }, { "Setting", "S_Slider_Handle" },
        { "Score", "Star1" }, { "Score", "Star2" }, { "Score", "Sc_Star_001a" }, { "Score", "Sc_Star_001b" },
    };

    /// <summary>
    /// Built on first use and then shared, since the theory below would otherwise load the tables
    /// again for each row.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<AtlasDef>> Committed = new(() =>
        Catalog.Build(ContentTables.Load(Repo.Paths.Authoring, Repo.Paths.Resources)));

    [Theory]
    [MemberData(nameof(ScreenSprites))]
    public void The_sprites_the_screens_use_are_drawn(string atlas, string sprite) =>
        Assert.Contains(sprite, Names(Committed.Value, atlas));

    [Fact]
    public void Every_icon_the_config_tables_name_is_drawn_in_the_atlas_its_row_names()
    {
        var tables = ContentTables.Load(Repo.Paths.Authoring, Repo.Paths.Resources);
        var named = tables.NamedSprites().ToList();
        // Without this, tables that yielded no names would leave nothing missing and the test
        // would pass while checking nothing.
        Assert.NotEmpty(named);
        var missing = named.Where(n => !Names(Committed.Value, n.Atlas).Contains(n.Sprite)).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void Rows_the_drawing_code_has_never_seen_still_get_icons_in_the_atlas_they_name()
    {
        using var fixture = new TableFixture();
        // The header must keep the spelling songAtals. The first two rows share cover_a, and
        // song_7003 goes to a different atlas.
        fixture.Sheet("newsong", "id,songName,songInfo,songAtals,icon,speed,lockType,gold,inLocal,sceneId,songState,songType",
            "7001,A,B,Covers,cover_a,10,0,0,1,1,easy,爵士",
            "7002,C,D,Covers,cover_a,10,0,0,1,1,easy,钢琴",
            "7003,E,F,Song,song_7003,10,0,0,1,1,hard,电子");
        // The prefab paths lead nowhere, as the fixture's resource folder is empty, so icons must
        // be drawn without a prefab to look at.
        fixture.Sheet("player", "id,name,info,atlas,icon,lockType,gold,prefabPath",
            "42,N,I,Player,player_42,0,0,Prefabs/Player/Missing",
            "43,N,I,Player,PL_Lock_001,0,0,Prefabs/Player/Missing");
        fixture.Sheet("scene", "id,name,info,atlas,icon,lockType,gold,prefabPath,colorArr", "9,N,I,Scene,scene_9,0,0,Prefabs/Scenes/Missing,");

        var atlases = Catalog.Build(ContentTables.Load(fixture.Authoring, fixture.Resources));

        // Two rows naming one icon give one sprite: the first row's.
        Assert.Equal(["cover_a"], Names(atlases, "Covers"));
        Assert.Contains("song_7003", Names(atlases, "Song"));
        Assert.Contains("player_42", Names(atlases, "Player"));
        // A row naming a fixed sprite keeps the fixed drawing rather than making a second one.
        Assert.Single(Names(atlases, "Player"), n => n == "PL_Lock_001");
        Assert.Equal(["scene_9"], Names(atlases, "Scene"));
    }

    /// <summary>
    /// An atlas that is absent gives an empty list, so the caller's assertion fails on the missing
    /// sprite instead of a null reference.
    /// </summary>
    private static List<string> Names(IReadOnlyList<AtlasDef> atlases, string atlas) =>
        atlases.FirstOrDefault(a => a.Name == atlas)?.Sprites.Select(s => s.Name).ToList() ?? [];
}
