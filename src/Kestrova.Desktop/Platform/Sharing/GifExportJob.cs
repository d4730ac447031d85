using Kestrova.Engine.Rendering;

namespace Kestrova.Desktop.Platform.Sharing;

/// <summary>One export as the background thread sees it: the frames taken at the call, and where the results go.</summary>
internal sealed record GifExportJob(AnimatedClip Clip, Color32[][] Frames, string FileName, int Loop, int Quality,
    Action<AnimatedClip, float>? OnProgress, Action<AnimatedClip, string> OnCompleted, Action<AnimatedClip, string>? OnFailed);
