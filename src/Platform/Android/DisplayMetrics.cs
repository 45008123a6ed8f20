namespace Platform.Android;

/// <summary>The display metrics fields the game reads: dots per inch across and down, the density bucket in dpi and the scale factor against 160 dpi.</summary>
public readonly record struct DisplayMetrics(float xdpi, float ydpi, int densityDpi, float density);
