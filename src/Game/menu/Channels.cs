namespace Parlor.Menu;

/// <summary>
/// Which store the build was distributed through, read from the application identifier.
/// The first fragment found wins; an identifier with none of them is a huawei build.
/// </summary>
public static class Channels
{
    /// <summary>Identifier fragment and the channel it means, in the order they are tried.</summary>
    public static readonly IReadOnlyList<(string Fragment, string Channel)> Table = new[]
    {
        ("nearme.gamecenter", "oppo"),
        ("quon.mi", "xiaomi"),
        ("qihu", "360"),
        ("jinli", "jinli"),
        ("vivo", "vivo"),
        ("lenovo", "lenovo"),
        ("huawei", "huawei"),
        ("test", "test"),
    };

    /// <summary>The channel of an identifier that names no store (the desktop build's "com.puzzleparlor.desktop" lands here).</summary>
    public const string Fallback = "huawei";

    public static string FromAppId(string? appId)
    {
        var id = appId ?? "";
        foreach (var (fragment, channel) in Table)
        {
            if (id.Contains(fragment, StringComparison.Ordinal)) return channel;
        }
        return Fallback;
    }

    /// <summary>Channels whose store asks for an account login before a game or the shop opens.</summary>
    public static bool HasLoginGate(string channel) => channel == "vivo" || channel == "oppo";
}
