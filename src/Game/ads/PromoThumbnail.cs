using CovertDrop.Engine;

namespace CovertDrop.Game.Ads;

/// <summary>
/// One thumbnail address of this run: downloaded once, measured and decoded once off the main loop, then
/// kept for every icon and visit; a failure is kept too, so the address is not tried again this run.
/// </summary>
internal sealed class PromoThumbnail
{
    /// <summary>What a thumbnail may cost to decode: a small icon, never a picture that takes seconds.</summary>
    public static readonly ImageLimits Limits = new(PromoIcon.MaxThumbnailSide, (long)PromoIcon.MaxThumbnailSide * PromoIcon.MaxThumbnailSide, MaxScans: 64, Time: TimeSpan.FromSeconds(2));

    private PromoThumbnail()
    {
    }

    public Texture2D? Texture { get; private set; }

    /// <summary>Why there is no picture; null while it is on its way or when it arrived.</summary>
    public string? Failure { get; private set; }

    public bool Done => Texture is not null || Failure is not null;

    /// <summary>Whether the failure was logged already (once per run is enough).</summary>
    public bool FailureSaid { get; set; }

    /// <summary>Starts the download and decoding of an address; the answers arrive on the main loop.</summary>
    public static PromoThumbnail Fetch(IPlatformServices platform, string address, string name)
    {
        var thumbnail = new PromoThumbnail();
        platform.Download(address, PromoIcon.MaxThumbnailBytes, result =>
        {
            if (!result.Succeeded)
            {
                // As before: a thumbnail that does not arrive leaves the icon hidden without a word.
                thumbnail.Failure = result.Error ?? "it was not downloaded";
                thumbnail.FailureSaid = true;
                return;
            }
            if (!IsPngOrJpeg(result.Bytes!))
            {
                thumbnail.Failure = "it is not a PNG or JPEG image";
                return;
            }
            platform.DecodeImage(result.Bytes!, Limits, decoded =>
            {
                if (decoded.Image is { } image) thumbnail.Texture = Texture2D.FromDecoded(image, "Promo " + name);
                else thumbnail.Failure = decoded.Error;
            });
        });
        return thumbnail;
    }

    private static bool IsPngOrJpeg(byte[] b) =>
        (b.Length >= 8 && b[0] == 0x89 && b[1] == 0x50 && b[2] == 0x4E && b[3] == 0x47 && b[4] == 0x0D && b[5] == 0x0A && b[6] == 0x1A && b[7] == 0x0A)
        || (b.Length >= 3 && b[0] == 0xFF && b[1] == 0xD8 && b[2] == 0xFF);
}
