using Parlor.Engine;

namespace Parlor.Shell;

/// <summary>The host of the desktop build: answers the calls a phone host would.</summary>
public sealed class DesktopHost : IHost
{
    public DesktopHost(bool sandboxPayments)
    {
        SandboxPayments = sandboxPayments;
    }

    public bool SandboxPayments { get; }

    public object? Call(string method, params object[] args)
    {
        Log.Info($"host {method}({string.Join(", ", args)})");
        return method switch
        {
            "GetChannel" => "desktop",
            "IsDoLogin" or "GetIsDoLogin" => true,
            "GetLoginFlag" => false,
            _ => null,
        };
    }
}
