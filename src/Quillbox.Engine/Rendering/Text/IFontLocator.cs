namespace Quillbox.Engine;

/// <summary>Finds font faces: for a family entry of a <see cref="Font"/>, and for a character no face of a chain has.</summary>
public interface IFontLocator
{
    /// <summary>The face a family pattern or font path names, or null when there is none.</summary>
    FontFile? Resolve(string family);

    /// <summary>A face that has the character, or null.</summary>
    FontFile? FindFaceFor(int codepoint);
}
