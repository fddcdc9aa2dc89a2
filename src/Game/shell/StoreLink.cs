namespace Parlor.Shell;

/// <summary>
/// What a game asks of the shared store before loading it on top, without naming the menu:
/// open straight on the coin panel.
/// </summary>
public static class StoreLink
{
    public static bool GoCoinPanel;

    /// <summary>The message the store sends to the scene below as it closes.</summary>
    public const string ClosedMessage = "OnStoreClosed";
}
