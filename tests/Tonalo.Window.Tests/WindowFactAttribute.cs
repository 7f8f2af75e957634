namespace Tonalo.Window.Tests;

/// <summary>A test of the real window: skipped, with the reason, where no virtual display can be had.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (GameWindow.MissingTools() is { } why) Skip = why;
    }
}

/// <summary>A window test of the ads, which show only while the machine has a network: skipped, with the reason, without one.</summary>
public sealed class WindowWithNetworkFactAttribute : FactAttribute
{
    public WindowWithNetworkFactAttribute()
    {
        if (GameWindow.MissingTools() is { } why) Skip = why;
        else if (NoNetwork() is { } none) Skip = none;
    }

    /// <summary>Why the game would show no ads here, or null when it would.</summary>
    internal static string? NoNetwork() =>
        System.Net.NetworkInformation.NetworkInterface.GetAllNetworkInterfaces().Any(n =>
            n.NetworkInterfaceType != System.Net.NetworkInformation.NetworkInterfaceType.Loopback &&
            n.OperationalStatus == System.Net.NetworkInformation.OperationalStatus.Up)
            ? null
            : "no network interface is up, so the game shows no ads";
}

/// <summary>A window test that reads texts off the screen: skipped, with the reason, where the display or the OCR cannot be had.</summary>
public sealed class WindowWithOcrFactAttribute : FactAttribute
{
    public WindowWithOcrFactAttribute(params string[] languages) : this(false, languages) { }

    /// <param name="ads">The test reads an ad too, so it needs the network the ads show with.</param>
    public WindowWithOcrFactAttribute(bool ads, params string[] languages)
    {
        if (GameWindow.MissingTools() is { } why) Skip = why;
        else if (Ocr.MissingTools(languages) is { } missing) Skip = missing;
        else if (ads && WindowWithNetworkFactAttribute.NoNetwork() is { } none) Skip = none;
    }
}
