/*
 * Fills one gallery card with coloured tiles to show how three kinds of layout arrange their
 * children. For each section, Build adds a heading, makes a panel with Group, attaches a layout to
 * it and then adds children through Tile. Tiles are given at most a size, never a position,
 * because the layout on their parent places them.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>The three layout groups side by side: a horizontal row, a vertical column and a grid of fixed columns.</summary>
internal static class LayoutsPage
{
    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);

        GalleryStyle.Heading(card, "RowHeading", "Horizontal, spacing 20", new Vector2(70f, -40f), 900f);
        var row = Group(card, "Row", new Vector2(70f, -110f), new Vector2(1660f, 150f));
        // Eight tiles of 180, seven gaps of 20 and 30 of padding take 1610 of the 1660 width; 120
        // plus 30 fills the 150 height exactly.
        row.AddLayout(new HorizontalLayout { Spacing = 20f, Padding = Padding.All(15f), ChildAlignment = Alignment.MiddleLeft });
        for (var i = 0; i < 8; i++)
        {
            Tile(row, "Tile " + i, (i + 1).ToString(CultureInfo.InvariantCulture), GalleryStyle.Palette[i % GalleryStyle.Palette.Length], new Vector2(180f, 120f));
        }

        GalleryStyle.Heading(card, "ColumnHeading", "Vertical, stretched", new Vector2(70f, -290f));
        var column = Group(card, "Column", new Vector2(70f, -360f), new Vector2(620f, 420f));
        // Stretching across the column overrides the tiles' nominal width of 100; only their
        // height of 84 counts.
        column.AddLayout(new VerticalLayout { Spacing = 14f, Padding = Padding.All(15f), StretchChildrenAcross = true });
        foreach (var (text, colour) in new[] { ("Campaign", GalleryStyle.Green), ("Ladder", GalleryStyle.Orange), ("Editor", GalleryStyle.Purple), ("Leaderboards", UIFactory.Accent) })
        {
            Tile(column, text, text, colour, new Vector2(100f, 84f));
        }

        GalleryStyle.Heading(card, "GridHeading", "Grid, 5 columns", new Vector2(760f, -290f));
        var grid = Group(card, "Grid", new Vector2(760f, -360f), new Vector2(970f, 420f));
        grid.AddLayout(new GridLayout { Columns = 5, CellSize = new Vector2(170f, 116f), Spacing = new Vector2(18f, 18f), Padding = Padding.All(15f) });
        for (var i = 0; i < 15; i++)
        {
            // The zero size is deliberate, since CellSize sets each tile to 170 by 116. Three rows
            // need 3 * 116 + 2 * 18 + 30 = 414 of the 420 height.
            Tile(grid, "Cell " + i, (i + 1).ToString(CultureInfo.InvariantCulture), GalleryStyle.Palette[(i * 2) % GalleryStyle.Palette.Length], Vector2.Zero);
        }
        return GalleryContent.InterfaceOnly;
    }

    private static UIElement Group(UIElement card, string name, Vector2 topLeft, Vector2 size)
    {
        var group = UIFactory.Panel(card, name, GalleryStyle.Soft, 24f);
        // Anchor and pivot are both the top left corner, so topLeft is measured from the card's
        // corner and y goes negative downwards.
        group.Place(new Vector2(0f, 1f), size, topLeft, new Vector2(0f, 1f));
        return group;
    }

    private static void Tile(UIElement parent, string name, string text, Color colour, Vector2 size)
    {
        var tile = UIFactory.Panel(parent, name, colour, 20f, size);
        var label = UIFactory.Label(tile, "Label", text, 40f, Color.White);
        label.Stretch();
        label.Text!.Bold = true;
        label.Text.Overflow = TextOverflow.Shrink;
    }
}
