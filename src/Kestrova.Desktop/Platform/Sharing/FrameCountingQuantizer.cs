using SixLabors.ImageSharp;
using SixLabors.ImageSharp.PixelFormats;
using SixLabors.ImageSharp.Processing.Processors.Quantization;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>
/// Wraps the GIF encoder's quantizer to count frames: with local colour tables the encoder makes
/// one frame quantizer per frame, in order, which is the only progress it exposes.
/// </summary>
internal sealed class FrameCountingQuantizer : IQuantizer
{
    private readonly IQuantizer _inner;
    private readonly Action<int> _frameStarted;
    private int _frames;

    public FrameCountingQuantizer(IQuantizer inner, Action<int> frameStarted)
    {
        _inner = inner;
        _frameStarted = frameStarted;
    }

    public QuantizerOptions Options => _inner.Options;

    public IQuantizer<TPixel> CreatePixelSpecificQuantizer<TPixel>(Configuration configuration)
        where TPixel : unmanaged, IPixel<TPixel>
    {
        _frameStarted(_frames++);
        return _inner.CreatePixelSpecificQuantizer<TPixel>(configuration);
    }

    public IQuantizer<TPixel> CreatePixelSpecificQuantizer<TPixel>(Configuration configuration, QuantizerOptions options)
        where TPixel : unmanaged, IPixel<TPixel>
    {
        _frameStarted(_frames++);
        return _inner.CreatePixelSpecificQuantizer<TPixel>(configuration, options);
    }
}
