/*
 * Builds a long scrolling leaderboard from generated data, with a button beside it that returns to
 * the top. Build creates the scroll view, adjusts its Viewport and Content children, and calls
 * AddRow once for each rank. Names and times are computed from the rank alone, so the page looks
 * the same on each visit.
 */
using System.Globalization;
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>A leaderboard of 50 rows in a clipped scroll view (drag or wheel), with a button back to the top.</summary>
internal static class ScrollViewPage
{
    public const int ROWS = 50;

    private static readonly string[] Names = ["Ada", "Bruno", "Chiara", "Dmitri", "Emeka", "Fatima", "Goran", "Hana", "Ivo", "Jun"];

    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        var view = UIFactory.ScrollView(card, "Leaderboard", spacing: 10f);
        // Shifted 180 left of centre to leave room for the button and hint at the right edge.
        view.Place(new Vector2(0.5f, 0.5f), new Vector2(1200f, 700f), new Vector2(-180f, 0f));
        view.AddImage(color: GalleryStyle.Soft).CornerRadius = 28f;
        var viewport = view.GetChild("Viewport")!;
        viewport.Stretch(Padding.All(16f));
        // Fifty rows of 84 with gaps of 10 need 4690 units, but the viewport is only 700 - 32 =
        // 668 high; clipping hides the rest.
        viewport.ClipChildren = true;
        var content = viewport.GetChild("Content")!;
        for (var i = 1; i <= ROWS; i++)
        {
            AddRow(content, i);
        }

        var top = UIFactory.Button(card, "ScrollToTop", "Back to top", () => ((ScrollView)view.Control!).ScrollToTop(), color: GalleryStyle.Teal);
        top.Place(new Vector2(1f, 0.5f), new Vector2(340f, 100f), new Vector2(-80f, 60f), new Vector2(1f, 0.5f));
        var hint = UIFactory.Label(card, "Hint", "Drag or use the wheel", 32f, GalleryStyle.Muted);
        hint.Place(new Vector2(1f, 0.5f), new Vector2(340f, 60f), new Vector2(-80f, -40f), new Vector2(1f, 0.5f));
        return GalleryContent.InterfaceOnly;
    }

    private static void AddRow(UIElement content, int rank)
    {
        var row = UIFactory.Panel(content, "Row " + rank, rank % 2 == 0 ? UIFactory.Surface : new Color(0.97f, 0.98f, 1f), 18f, new Vector2(100f, 84f));
        var badgeColour = rank switch { 1 => Color.FromBytes(0xFF, 0xC8, 0x1E), 2 => Color.FromBytes(0xB8, 0xC4, 0xD4), 3 => Color.FromBytes(0xE0, 0x8A, 0x4A), _ => GalleryStyle.Bar };
        var badge = UIFactory.Panel(row, "Rank", badgeColour, 28f);
        badge.Place(new Vector2(0f, 0.5f), new Vector2(64f, 56f), new Vector2(16f, 0f), new Vector2(0f, 0.5f));
        var number = UIFactory.Label(badge, "Number", rank.ToString(CultureInfo.InvariantCulture), 30f, Color.White);
        number.Stretch();
        number.Text!.Bold = true;
        // Names repeat every 10 ranks and initials every 26, so no pair recurs within 50 rows:
        // rank 1 is "Ada H." and rank 11 is "Ada Z.".
        var name = UIFactory.Label(row, "Name", $"{Names[(rank - 1) % Names.Length]} {(char)('A' + (rank * 7) % 26)}.", 36f, UIFactory.Ink, Alignment.MiddleLeft);
        // The 400 kept free on the right is for the time, whose label spans the same row.
        name.Stretch(new Padding(104f, 0f, 400f, 0f));
        name.Text!.Bold = true;
        // Grows with rank, so the list stays sorted: rank 1 gives 42200 ms, shown as 00:42.200,
        // and rank 50 gives 120600 ms, shown as 02:00.600.
        var milliseconds = 41_250 + rank * 937 + rank * rank * 13;
        var time = UIFactory.Label(row, "Time", $"{milliseconds / 60000:00}:{milliseconds / 1000 % 60:00}.{milliseconds % 1000:000}", 36f, GalleryStyle.Muted, Alignment.MiddleRight);
        time.Stretch(new Padding(0f, 0f, 28f, 0f));
    }
}
