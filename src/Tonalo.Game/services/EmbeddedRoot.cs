using Tonalo.Services;

namespace TavixModule;

/// <summary>
/// The root of the services stand-in the game runs itself, which listens on a new free port at each
/// start. What the game writes down for later runs (the cached user, the remote values) keeps the
/// addresses of the stand-in's own pages relative to it, and they are made whole with this run's root
/// when read; addresses an earlier run wrote down whole, under its loopback root, are mended the same
/// way. With services elsewhere there is no such root and every address stays as it is.
/// </summary>
public sealed class EmbeddedRoot
{
    /// <summary>No stand-in of our own: addresses are kept and used as they come.</summary>
    public static EmbeddedRoot None { get; } = new("");

    /// <param name="root">The stand-in's root, such as http://127.0.0.1:54321/; empty for none.</param>
    public EmbeddedRoot(string root)
    {
        root ??= "";
        Root = root.Length == 0 || root.EndsWith('/') ? root : root + "/";
    }

    /// <summary>The root, ending with "/"; empty without a stand-in of our own.</summary>
    public string Root { get; }

    /// <summary>The form to write down: relative for the stand-in's own pages, any other address as it is.</summary>
    public string? Stored(string? address) => Root.Length == 0 ? address : OwnPageAddress.Relative(address);

    /// <summary>The address to use: the stand-in's own pages under this run's root, any other address as it is.</summary>
    public string? Whole(string? address) => Root.Length == 0 ? address : OwnPageAddress.Whole(address, Root);
}
