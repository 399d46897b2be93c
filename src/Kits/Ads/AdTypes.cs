namespace CovertDrop.Kits.Ads;

/// <summary>Where a banner sits in the window.</summary>
public enum AdPosition { Top, Bottom, TopLeft, TopRight, BottomLeft, BottomRight, Center }

/// <summary>A banner's size in interface units.</summary>
public readonly record struct AdSize(int Width, int Height)
{
    /// <summary>The network's standard banner.</summary>
    public static readonly AdSize Banner = new(468, 60);
}

/// <summary>What an advert is asked for with; ours carries no targeting and no keywords.</summary>
public sealed class AdRequest
{
    private AdRequest()
    {
    }

    public sealed class Builder
    {
        public AdRequest Build() => new();
    }
}

/// <summary>Handed to the initialisation callback; the game does not read it.</summary>
public sealed class InitializationStatus
{
    internal InitializationStatus()
    {
    }

    public bool Ready => true;
}

/// <summary>A failure to load or to show, with the network's message.</summary>
public sealed class AdErrorEventArgs(string message) : EventArgs
{
    public string Message { get; } = message;
}

/// <summary>What the user earned by watching a rewarded video.</summary>
public sealed class Reward(string type, double amount) : EventArgs
{
    public string Type { get; } = type;

    public double Amount { get; } = amount;
}
