namespace Kestova.Util;

/// <summary>The part of the popup that input validation uses to tell the player what is wrong.</summary>
public interface IQuickMessagePopup
{
    void ShowQuickMessage(string text, Action? callback = null);
}
