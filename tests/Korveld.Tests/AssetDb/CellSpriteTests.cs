/*
 * Checks how SO_Database turns a city tile and a border mask into a sprite name and then into a
 * sprite from a folder. The host field writes the sprite files first, and the constructor then
 * points the database at that folder and initializes it, so the order of fields and constructor
 * matters.
 */
using Korveld.Tests.Events;
using Platform;

namespace Korveld.Tests.AssetDb;

[Collection(SerialCollection.Name)]
public sealed class CellSpriteTests : IDisposable
{
    private readonly AssetHost _host = new(h =>
    {
        File.WriteAllBytes(Path.Combine(h.Root, "sheet.png"), Fixtures.Png(8, 8));
        // Just these four names exist on disk, so a lookup for another tile and mask pair has to
        // take the not-found path.
        foreach (var name in new[] { "0_0", "0_254", "1_17", "-1_3" })
        {
            h.Write("Cells/" + name + ".sprite.json", "{ \"texture\": \"sheet\", \"rect\": [0, 0, 8, 8], \"name\": \"" + name + "\" }");
        }
    });

    private readonly SO_Database _db = ScriptableAsset.CreateInstance<SO_Database>();

    public CellSpriteTests()
    {
        _db.resourcesTexturesCellsPath = "Cells";
        _db.notFound = Fixtures.Atlas("not found").GetSprite("not found");
        _db.Initialize();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The name is the enum value minus one, an underscore and the mask: NONE gives -1, so mask 3
    /// becomes "-1_3".
    /// </summary>
    [Theory]
    [InlineData(CityTile.GRASS, 0, "0_0")]
    [InlineData(CityTile.GRASS, 254, "0_254")]
    [InlineData(CityTile.TREE, 17, "1_17")]
    [InlineData(CityTile.NONE, 3, "-1_3")]
    [InlineData(CityTile.WATER, 255, "4_255")]
    public void Tile_sprite_names_are_the_tile_minus_one_and_the_mask(CityTile tile, int mask, string expected) =>
        Assert.Equal(expected, _db.GetTileSpriteName(tile, mask));

    [Fact]
    public void Cell_sprites_come_from_the_folder_index_and_a_missing_one_is_the_not_found_sprite_with_a_warning()
    {
        using var log = new LogCapture();

        Assert.Equal("1_17", _db.GetCellSprite(CityTile.TREE, 17)?.name);
        Assert.Equal("0_254", _db.GetCellSprite(new CityCellModel { tileLow = CityTile.GRASS, borderMask = 254 })?.name);
        Assert.DoesNotContain(log.Lines, l => l.Type == LogType.Warning);

        // SAND with mask 7 resolves to "3_7", which has no file.
        Assert.Same(_db.notFound, _db.GetCellSprite(CityTile.SAND, 7));
        var warning = Assert.Single(log.Lines, l => l.Type == LogType.Warning).Message;
        Assert.Contains("3_7", warning, StringComparison.Ordinal);
        Assert.Contains("SAND", warning, StringComparison.Ordinal);
        Assert.Contains("7", warning, StringComparison.Ordinal);
    }

    [Fact]
    public void Full_grass_shows_no_ground_and_says_nothing()
    {
        using var log = new LogCapture();

        // Mask 255 on grass means no sprite is wanted, so null comes without a warning.
        Assert.Null(_db.GetCellSprite(CityTile.GRASS, 255));
        Assert.Empty(log.Lines);
    }
}
