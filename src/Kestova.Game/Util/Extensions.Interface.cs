using Kestova.Engine;
using Kestova.Engine.Scene;
using Kestova.Engine.UI;

namespace Kestova.Util;

/// <summary>
/// Helpers that act on one interface element. A missing part (no text, image or button on the
/// element) is logged and the change is skipped, so a screen with a mistake keeps working.
/// </summary>
public static partial class Extensions
{
    public static void SetText(UIElement obj, string text)
    {
        if (TextOf(obj) is { } component)
        {
            component.Content = text;
        }
    }

    public static void SetTextColor(UIElement obj, Color color)
    {
        if (TextOf(obj) is { } component)
        {
            component.Color = color;
        }
    }

    public static void SetTextAlpha(UIElement obj, float alpha)
    {
        if (TextOf(obj) is { } component)
        {
            component.Color = component.Color.WithAlpha(alpha);
        }
    }

    public static void SetImageColor(UIElement obj, Color color)
    {
        if (ImageOf(obj) is { } component)
        {
            component.Color = color;
        }
    }

    public static void SetImageAlpha(UIElement obj, float alpha)
    {
        if (ImageOf(obj) is { } component)
        {
            component.Color = component.Color.WithAlpha(alpha);
        }
    }

    /// <summary>Replaces whatever the button did with <paramref name="action"/>: a button has exactly one click action.</summary>
    public static void SetClickListener(UIElement obj, Action action)
    {
        if (obj.Control is Button button)
        {
            button.SetClickListener(action);
        }
        else
        {
            Log.Write("Unable to find buttonComponent");
        }
    }

    public static UIElement? GetChild(UIElement obj, string name)
    {
        var child = obj.GetChild(name);
        if (child is null)
        {
            Log.Write("Unable to find child: " + name);
        }
        return child;
    }

    public static void ClearChildren(UIElement obj) => obj.ClearChildren();

    public static void SetSprite(UIElement obj, Enums.SpriteType spriteType, string spriteName)
    {
        var image = obj.Image ?? obj.AddImage();
        image.Sprite = ResourceHandler.LoadSprite(spriteType, spriteName);
    }

    /// <summary>The common sprite of an in-game currency (score, gold, crystals); none for the others.</summary>
    public static string? CurrencySprite(Enums.Currency currency) => currency switch
    {
        Enums.Currency.SCORE => "score",
        Enums.Currency.CRYSTALS => "crystal",
        Enums.Currency.GOLD => "gold",
        _ => null,
    };

    /// <summary>Shows the icon of an in-game currency, or hides the element for anything else.</summary>
    public static void SetSprite(UIElement obj, Enums.Currency currency)
    {
        var icon = CurrencySprite(currency);
        if (icon is null)
        {
            obj.Hide();
            return;
        }
        SetSprite(obj, Enums.SpriteType.COMMON, icon);
        obj.Show();
    }

    public static void SetTexture(SceneNode obj, Enums.TextureType textureType, string textureName)
    {
        var visual = obj.Visual ??= new Visual();
        visual.SetTexture(ResourceHandler.LoadTexture(textureType, textureName));
    }

    private static UIText? TextOf(UIElement obj)
    {
        if (obj.Text is null)
        {
            Log.Write("Unable to find textComponent");
        }
        return obj.Text;
    }

    private static UIImage? ImageOf(UIElement obj)
    {
        if (obj.Image is null)
        {
            Log.Write("Unable to find imageComponent");
        }
        return obj.Image;
    }
}
