
namespace VerseGrid.Platform;

/// <summary>
/// The install-attribution service, which the game only starts. Played offline there is no
/// install campaign to attribute: a request for conversion data is answered "organic" at once
/// and kept as <see cref="ConversionData"/>. Calls are appended to the event file
/// ("service": "attribution"); the developer key is checked for its form and written nowhere.
/// </summary>
public sealed class LocalAttribution
{
    public const string Service = "attribution";
    public const string OrganicConversion = "{\"status\":\"organic\"}";

    readonly AnalyticsEventFile file;
    readonly ILog log;

    public LocalAttribution(AnalyticsEventFile file, ILog log)
    {
        this.file = file;
        this.log = log;
    }

    public static LocalAttribution For(GameHost host) =>
        host.Owned.GetOrAdd(() => new LocalAttribution(AnalyticsEventFile.For(host), host.Services.Log));

    public bool Debug { get; private set; }
    public bool Initialized { get; private set; }
    public string AppId { get; private set; } = "";
    public string? ConversionReceiver { get; private set; }
    public string? ConversionData { get; private set; }

    public void SetIsDebug(bool debug)
    {
        Debug = debug;
        file.Write(Service, "config", "debug", new Dictionary<string, string> { ["value"] = debug ? "on" : "off" });
    }

    public void InitSdk(string devKey)
    {
        bool ok = IsDevKey(devKey);
        if (!ok) log.Warning("the attribution developer key setting is not 22 letters and digits; attribution is recorded locally all the same");
        Initialized = true;
        file.Write(Service, "session", "start", new Dictionary<string, string> { ["devKey"] = ok ? "valid" : "invalid" });
    }

    public static bool IsDevKey(string key) => key.Length == 22 && key.All(char.IsAsciiLetterOrDigit);

    public void SetAppId(string appId)
    {
        AppId = appId;
        file.Write(Service, "config", "appId", new Dictionary<string, string> { ["value"] = appId });
    }

    /// <summary>Asks for the install's conversion data, to be handed to the named receiver.</summary>
    public void GetConversionData(string receiver)
    {
        ConversionReceiver = receiver;
        ConversionData = OrganicConversion;
        file.Write(Service, "conversion", "request", new Dictionary<string, string>
        {
            ["receiver"] = receiver,
            ["result"] = OrganicConversion,
        });
        if (Debug) log.Info($"attribution: conversion data for '{receiver}' is organic (no install campaign offline)");
    }
}
