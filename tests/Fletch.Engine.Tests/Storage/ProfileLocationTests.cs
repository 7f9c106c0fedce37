/*
 * Checks the order in which the profile folder is chosen: the option is used as given, then an
 * absolute XDG_DATA_HOME, then HOME, with relative or empty XDG values passed over.
 */
using Fletch.Engine.Storage;

namespace Fletch.Engine.Tests.Storage;

public sealed class ProfileLocationTests
{
    [Theory]
    [InlineData("/tmp/given", "/data", "/home/p", "/tmp/given")]
    [InlineData(null, "/data", "/home/p", "/data/fletch")]
    [InlineData(null, "relative/data", "/home/p", "/home/p/.local/share/fletch")]
    [InlineData(null, "", "/home/p", "/home/p/.local/share/fletch")]
    [InlineData(null, null, "/home/p", "/home/p/.local/share/fletch")]
    public void TheFolderComesFromTheOptionThenXdgThenHome(string? option, string? xdg, string? home, string expected)
    {
        if (OperatingSystem.IsWindows())
        {
            return;
        }

        // The lookup is a delegate, so the cases leave the process environment alone.
        string folder = ProfileLocation.ResolveFolder(option, name => name switch
        {
            "XDG_DATA_HOME" => xdg,
            "HOME" => home,
            _ => null,
        });
        Assert.Equal(expected, folder);
    }
}
