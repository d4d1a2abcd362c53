namespace Grix.Protocol.Foundation.Localisation;

/// <summary>A component that shows a text; <see cref="VNLocalization"/> writes its localised text into one.</summary>
public interface ITextTarget
{
    string Text { get; set; }
}
