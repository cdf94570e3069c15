namespace MechaCity.Kits.Publisher;

/// <summary>How the native stand-in answers: overlays in the window, or every rewarded video watched at once.</summary>
public enum AdsMode
{
    Overlay,
    Instant,
}

/// <summary>The publisher layer's part of the command line: <c>--ads MODE</c> and repeatable <c>--native OBJECT:TEXT</c>.</summary>
public sealed class PublisherOptions
{
    public AdsMode Ads { get; set; } = AdsMode.Overlay;

    public List<string> Native { get; } = new();

    public static PublisherOptions FromCommandLine(IReadOnlyList<string> args)
    {
        var o = new PublisherOptions();
        for (var i = 0; i + 1 < args.Count; i++)
        {
            switch (args[i])
            {
                case "--ads":
                    var mode = args[++i];
                    if (!Enum.TryParse<AdsMode>(mode, true, out var parsed))
                    {
                        Engine.Log.Warning($"--ads {mode}: unknown, the ads show as overlays (modes: instant, overlay)");
                    }
                    o.Ads = parsed;
                    break;
                case "--native":
                    o.Native.Add(args[++i]);
                    break;
            }
        }
        return o;
    }
}
