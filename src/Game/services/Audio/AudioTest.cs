// A debug view of a source's sound: the engine's spectrum beside the game's own FFT of it.
using Engine.Audio;
using Engine.Scene;

namespace Game.Services.Audio;

/// <summary>
/// Debug only: plays the object's source at start and every frame computes three series for a
/// developer overlay to draw: the engine's 128-bin spectrum, the game's FFT of the last 128 output
/// samples, and the FFT of that. It allocates every frame, which a debug component may.
/// </summary>
public sealed class AudioTest : Component
{
    public const int Size = 128;

    /// <summary>Scale of the two FFT series when drawn.</summary>
    public float scaler = 1f;

    public float[] EngineSpectrum { get; private set; } = new float[Size];

    public float[] FirstPass { get; private set; } = new float[Size];

    public float[] SecondPass { get; private set; } = new float[Size];

    /// <summary>At the first frame: starts the object's source.</summary>
    protected override void Start() => GetComponent<AudioSource>()?.Play();

    /// <summary>Every frame: recomputes the three series.</summary>
    protected override void Update()
    {
        var source = GetComponent<AudioSource>();
        if (source is null) return;
        var spectrum = new float[Size];
        var samples = new float[Size];
        source.GetSpectrumData(spectrum, 0);
        source.GetOutputData(samples, 0);
        var fft = new FFT(Size);
        fft.AnalyzeInput(samples, 1, Size, 0f);
        var first = new float[Size];
        fft.ReadBuffer(first, Size);
        fft.AnalyzeInput(first, 1, Size, 0f);
        var second = new float[Size];
        fft.ReadBuffer(second, Size);
        EngineSpectrum = spectrum;
        FirstPass = first;
        SecondPass = second;
    }
}
