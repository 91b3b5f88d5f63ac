/*
 * Builds a settings card with one row per toggle and a status line at the foot that lists their
 * values. The rows come from a table, and each control goes into a list that the status line reads
 * again whenever a toggle reports a change.
 */
using System.Numerics;
using Kestova.Desktop.Hosting;
using Kestova.Engine.UI;

namespace Kestova.Desktop.Gallery;

/// <summary>Toggles on, off and disabled, with a line that follows their values.</summary>
internal static class TogglesPage
{
    public static GalleryContent Build(HostContext host, UIElement page)
    {
        var card = GalleryStyle.Card(page);
        GalleryStyle.Heading(card, "Heading", "Settings", new Vector2(70f, -50f));
        var items = new (string Name, string Text, bool On, bool Enabled)[]
        {
            ("Music", "Music", true, true),
            ("Sound", "Sound effects", false, true),
            ("Vibration", "Vibration", true, true),
            ("Locked", "Night mode (locked)", false, false),
        };
        var status = UIFactory.Label(card, "Status", "", 36f, GalleryStyle.Muted);
        status.Place(new Vector2(0.5f, 0f), new Vector2(1400f, 60f), new Vector2(0f, 80f));
        var toggles = new List<(string Text, Toggle Control)>();
        // Rebuilds the whole line from the controls' current IsOn values, so no separate copy of
        // the state can drift from them.
        void Refresh() => status.Text!.Content = string.Join("   ", toggles.Select(t => $"{t.Text}: {(t.Control.IsOn ? "<color=#2EC25B>on</color>" : "<color=#F0454F>off</color>")}"));

        for (var i = 0; i < items.Length; i++)
        {
            var (name, text, on, enabled) = items[i];
            var row = UIFactory.Panel(card, name + "Row", GalleryStyle.Soft, 24f);
            // Rows are 110 high on a 130 step, leaving gaps of 20: offsets run -160, -290, -420,
            // -550.
            row.Place(new Vector2(0.5f, 1f), new Vector2(1000f, 110f), new Vector2(0f, -160f - i * 130f), new Vector2(0.5f, 1f));
            var toggle = UIFactory.Toggle(row, name, text, on);
            toggle.Place(new Vector2(0f, 0.5f), new Vector2(900f, 72f), new Vector2(30f, 0f), new Vector2(0f, 0.5f));
            toggle.GetChild("Label")!.Text!.Bold = true;
            var control = (Toggle)toggle.Control!;
            control.Interactable = enabled;
            control.ValueChanged += _ => Refresh();
            // Only the first word goes to the status line, so "Sound effects" shows as "Sound".
            toggles.Add((items[i].Text.Split(' ')[0], control));
        }
        // The label starts empty; this fills it before any toggle changes.
        Refresh();
        return GalleryContent.InterfaceOnly;
    }
}
