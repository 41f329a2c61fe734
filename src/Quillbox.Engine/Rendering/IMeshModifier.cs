namespace Quillbox.Engine;

/// <summary>
/// A component that changes a UI graphic's mesh after the graphic built it and before it is drawn (letter spacing,
/// outlines, gradients). Modifiers on the graphic's object run in component order at every mesh rebuild.
/// </summary>
public interface IMeshModifier
{
    void ModifyMesh(UIMesh mesh);
}
