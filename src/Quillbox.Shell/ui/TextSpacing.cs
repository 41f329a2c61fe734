using Quillbox.Engine;

/// <summary>
/// Widens (or, negative, narrows) the distance between neighbouring characters of a UI text by
/// <see cref="_textSpacing"/>, line by line, keeping each line's left, centre or right alignment.
/// </summary>
public sealed class TextSpacing : Component, IMeshModifier
{
    /// <summary>A line's range in the text's vertex stream (six vertices a character).</summary>
    public readonly struct Line
    {
        public Line(int startVertexIndex, int length)
        {
            _startVertexIndex = startVertexIndex;
            _vertexCount = length * 6;
            _endVertexIndex = startVertexIndex + length * 6 - 1;
        }

        public readonly int _startVertexIndex;
        public readonly int _endVertexIndex;
        public readonly int _vertexCount;
    }

    private enum Alignment { Left, Centre, Right }

    public float _textSpacing = 1f;

    public void ModifyMesh(UIMesh mesh)
    {
        if (!IsActiveAndEnabled || mesh.VertexCount == 0)
            return;
        if (SceneObject.GetComponent<UIText>() is not { } text)
        {
            EngineLog.Error("Missing Text component", this);
            return;
        }
        Alignment alignment = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => Alignment.Left,
            TextAnchor.UpperCenter or TextAnchor.MiddleCenter or TextAnchor.LowerCenter => Alignment.Centre,
            _ => Alignment.Right,
        };
        string shown = text.SupportRichText ? RichText.Parse(text.Text).Shown : text.Text;
        string[] parts = shown.Split('\n');
        int streamLength = mesh.VertexCount / 4 * 6;
        int previousEnd = -1;
        for (int l = 0; l < parts.Length; l++)
        {
            bool last = l == parts.Length - 1;
            // Every line but the last counts its line feed; a single line is counted like a first one.
            var line = new Line(previousEnd + 1, parts[l].Length + (last && parts.Length > 1 ? 0 : 1));
            previousEnd = line._endVertexIndex;
            Shift(mesh, line, last, alignment, streamLength);
        }
    }

    private void Shift(UIMesh mesh, Line line, bool last, Alignment alignment, int streamLength)
    {
        int s = line._startVertexIndex;
        int c = line._endVertexIndex - s + (last ? 6 : 0);
        for (int k = s; k <= line._endVertexIndex && k < streamLength; k++)
        {
            int slot = k % 6;
            // Stream positions 3 and 5 repeat vertices 2 and 0 of the quad; they move with them.
            if (slot is 3 or 5)
                continue;
            int q = (k - s) / 6;
            float m = alignment switch
            {
                Alignment.Left => q,
                Alignment.Right => (k - s - c) / 6 + 1,
                _ => q - c / 12 + ((c / 6) % 2 == 0 ? 0.5f : 0f),
            };
            int index = k / 6 * 4 + (slot == 4 ? 3 : slot);
            UIVertex vertex = mesh.GetVertex(index);
            vertex.Position = vertex.Position with { X = vertex.Position.X + _textSpacing * m };
            mesh.SetVertex(index, vertex);
        }
    }
}
