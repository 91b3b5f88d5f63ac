/*
 * Covers a dropdown's value, its change event and the life of its popup list. Opening it adds a
 * list and a blocker named after the dropdown directly to the canvas, not beneath the dropdown
 * itself. Tests reach the rows through paths such as "Main/Country List/Viewport/Content/Item 2",
 * which resolve only while the list is open.
 */
using Kestova.Engine.UI;

namespace Kestova.Engine.Tests.UI;

public class DropdownTests
{
    private static readonly string[] Countries = ["Austria", "Belgium", "Chile", "Denmark", "Egypt", "Finland", "Ghana", "Haiti"];

    /// <summary>
    /// Builds an eight-country dropdown and records every ValueChanged call. The handler is
    /// attached before the test changes anything, so an event raised by a set from code would be
    /// caught too.
    /// </summary>
    private static (UiScene Scene, Dropdown Dropdown, List<int> Changes) Country()
    {
        var scene = new UiScene();
        var element = UIFactory.Dropdown(scene.Canvas, "Country", Countries.Select(c => new DropdownOption(c)));
        var dropdown = (Dropdown)element.Control!;
        var changes = new List<int>();
        dropdown.ValueChanged += changes.Add;
        return (scene, dropdown, changes);
    }

    [Fact]
    public void Setting_the_value_from_code_shows_it_without_firing_the_change_handler()
    {
        var (scene, dropdown, changes) = Country();

        dropdown.Value = 3;

        Assert.Empty(changes);
        // Asking for the text of the dropdown itself finds its label's text, so both paths give
        // the same answer.
        Assert.Equal("Denmark", scene.Driver.TextOf("Main/Country"));
        Assert.Equal("Denmark", scene.Driver.TextOf("Main/Country/Label"));
    }

    [Fact]
    public void Options_cut_below_the_chosen_one_leave_the_last_one_chosen_instead_of_failing()
    {
        var (scene, dropdown, changes) = Country();
        dropdown.Value = 6;

        // The option list is changed directly, without telling the dropdown. Value 6 no longer
        // exists among two options, so reading it gives the last index, 1.
        dropdown.Options.RemoveRange(2, Countries.Length - 2);

        Assert.Equal(1, dropdown.Value);
        Assert.Equal("Belgium", dropdown.CaptionText);
        scene.Driver.Click("Main/Country");
        // Item 1 is what the dropdown already shows, so picking it counts as no change even though
        // the value last assigned was 6.
        scene.Driver.Click("Main/Country List/Viewport/Content/Item 1");
        Assert.Empty(changes);
    }

    [Fact]
    public void Choosing_another_option_in_the_list_fires_once_and_closes_the_list()
    {
        var (scene, dropdown, changes) = Country();
        scene.Driver.Click("Main/Country");
        Assert.True(dropdown.IsOpen);

        scene.Driver.Click("Main/Country List/Viewport/Content/Item 2");

        Assert.Equal([2], changes);
        Assert.False(dropdown.IsOpen);
        Assert.Null(scene.System.Find("Main/Country List"));
        Assert.Equal("Chile", scene.Driver.TextOf("Main/Country"));
    }

    [Fact]
    public void Choosing_the_current_option_or_pressing_beside_the_list_changes_nothing()
    {
        var (scene, dropdown, changes) = Country();
        dropdown.Value = 1;

        scene.Driver.Click("Main/Country");
        scene.Driver.Click("Main/Country List/Viewport/Content/Item 1");
        scene.Driver.Click("Main/Country");
        // The corner lies outside the list, so this press closes it without choosing anything.
        scene.Driver.ClickAt(new System.Numerics.Vector2(5, 5));

        Assert.Empty(changes);
        Assert.False(dropdown.IsOpen);
        Assert.Equal(1, dropdown.Value);
    }

    [Fact]
    public void A_long_list_shows_some_rows_and_scrolls_to_the_rest()
    {
        var (scene, dropdown, changes) = Country();
        dropdown.MaxVisibleItems = 4;
        scene.Driver.Click("Main/Country");
        // With four of the eight rows in view, the last one lies outside the viewport, and the
        // driver refuses to click what the pointer cannot reach.
        Assert.Throws<InvalidOperationException>(() => scene.Driver.Click("Main/Country List/Viewport/Content/Item 7"));

        // A negative amount scrolls towards the end of the list.
        scene.Driver.Scroll("Main/Country List", -10);
        scene.Driver.Click("Main/Country List/Viewport/Content/Item 7");

        Assert.Equal([7], changes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Destroying_or_hiding_the_menu_of_an_open_dropdown_takes_its_list_and_blocker_away(bool destroy)
    {
        var scene = new UiScene();
        var menu = scene.Canvas.AddChild("Menu").Stretch();
        var element = UIFactory.Dropdown(menu, "Country", Countries.Select(c => new DropdownOption(c)));
        scene.Driver.Click("Main/Menu/Country");
        Assert.NotNull(scene.System.Find("Main/Country Blocker"));

        if (destroy)
        {
            menu.Destroy();
        }
        else
        {
            menu.Hide();
        }
        // The list reacts to the loss of its menu when a frame runs, so the checks have to come
        // after it.
        scene.Driver.Frame();

        Assert.False(((Dropdown)element.Control!).IsOpen);
        // List and blocker hang on the canvas, so removing the menu does not take them along by
        // itself. The dropdown lives under the menu, so any canvas child with this prefix would be
        // a leftover.
        Assert.DoesNotContain(scene.Canvas.Children, c => c.Name.StartsWith("Country"));
    }
}
