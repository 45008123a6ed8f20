// The screen density as the qualifier of the image folder made for it.
namespace KorvelModules.Foundation;

/// <summary>Maps dots per inch to the density qualifier of an image folder ("mdpi", "xxhdpi", ...).</summary>
public static class AndroidDensity
{
    public const int DENSITY_DPI_LOW = 0;
    public const int DENSITY_DPI_MEDIUM = 140;
    public const int DENSITY_DPI_HIGH = 180;
    public const int DENSITY_DPI_XHIGH = 260;
    public const int DENSITY_DPI_XXHIGH = 340;
    public const int DENSITY_DPI_XXXHIGH = 560;

    public const string DENSITY_QUALIFIER_LOW = "ldpi";
    public const string DENSITY_QUALIFIER_MEDIUM = "mdpi";
    public const string DENSITY_QUALIFIER_HIGH = "hdpi";
    public const string DENSITY_QUALIFIER_XHIGH = "xhdpi";
    public const string DENSITY_QUALIFIER_XXHIGH = "xxhdpi";
    public const string DENSITY_QUALIFIER_XXXHIGH = "xxxhdpi";

    /// <summary>The qualifier of the highest bucket whose lower bound <paramref name="densityDpi"/> reaches.</summary>
    public static string GetDensityQualifier(int densityDpi)
    {
        if (densityDpi >= DENSITY_DPI_XXXHIGH) return DENSITY_QUALIFIER_XXXHIGH;
        if (densityDpi >= DENSITY_DPI_XXHIGH) return DENSITY_QUALIFIER_XXHIGH;
        if (densityDpi >= DENSITY_DPI_XHIGH) return DENSITY_QUALIFIER_XHIGH;
        if (densityDpi >= DENSITY_DPI_HIGH) return DENSITY_QUALIFIER_HIGH;
        if (densityDpi >= DENSITY_DPI_MEDIUM) return DENSITY_QUALIFIER_MEDIUM;
        return DENSITY_QUALIFIER_LOW;
    }
}
