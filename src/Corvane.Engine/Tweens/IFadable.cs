namespace Corvane.Engine.Tweens;

/// <summary>Anything with an opacity a fade can drive: renderers, canvas groups, texts.</summary>
public interface IFadable
{
    /// <summary>Opacity from 0 (invisible) to 1.</summary>
    float Alpha { get; set; }
}
