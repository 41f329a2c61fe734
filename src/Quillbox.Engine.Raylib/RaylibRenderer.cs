/*
 * Turns draw commands into batched quads. Render walks the commands in order: for each it settles
 * clip and shader, gets a GPU texture id from Upload, and lets DrawTriangles send the vertices
 * through Emit. Vertices wait in the batcher until a flush, so clip, shader and texture contents
 * change only once the waiting ones are drawn. The GPU copies sit in one dictionary that Upload
 * fills and FreeUnloaded and Dispose empty; all of this needs the window's graphics context to be
 * open.
 */
using System.Text;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Quillbox.Engine.Raylib;

/// <summary>
/// Draws a frame's draw list with the window library's immediate batcher: one run per command, textures uploaded
/// on first use and again when their version changes, scissor rectangles for clips, a grey shader for the grey
/// UI material. GPU textures of unloaded textures are freed. Main thread only.
/// </summary>
internal sealed unsafe class RaylibRenderer : IDisposable
{
    /// <summary>The material effect name that draws in greys (the grey UI material uses it).</summary>
    public const string GreyShaderName = "UI/Grey";

    /// <summary>
    /// A multiple of three, so a chunk's limit falls between triangles. A full chunk gives at most
    /// 1024 * 4 = 4096 vertices, since a triangle drawn alone takes four.
    /// </summary>
    private const int ChunkIndices = 3 * 1024;
    /// <summary>
    /// Weighs the tinted colour into one brightness and keeps its alpha: opaque pure red becomes
    /// grey 0.299.
    /// </summary>
    private const string GreyFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 c = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float g = dot(c.rgb, vec3(0.299, 0.587, 0.114));
            finalColor = vec4(g, g, g, c.a);
        }
        """;

    /// <summary>
    /// Keyed by object identity; Version is the texture's version at the last upload, which Upload
    /// compares to detect changed pixels.
    /// </summary>
    private readonly Dictionary<Texture2D, (Raylib_cs.Texture2D Gpu, int Version)> m_textures = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture2D> m_dead = [];
    private readonly Func<Texture2D, bool> m_pixelExact;
    private Shader? m_grey;
    private int m_frames;

    /// <param name="pixelExact">Textures drawn one texel per pixel (glyph pages), sampled without filtering.</param>
    public RaylibRenderer(Func<Texture2D, bool> pixelExact) => m_pixelExact = pixelExact;

    public void Render(DrawList list)
    {
        ReadOnlySpan<DrawVertex> vertices = list.Vertices;
        ReadOnlySpan<int> indices = list.Indices;
        Rect? clip = null;
        bool grey = false;
        // UI meshes wind either way (a y-up mesh drawn on a y-down screen, fills, custom shapes): draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly DrawCommand command in list.CommandSpan)
        {
            if (command.Clip != clip)
            {
                // Waiting vertices belong to the old clip; without this flush they would be cut by
                // the new one.
                Rlgl.DrawRenderBatchActive();
                if (clip is not null)
                    RL.EndScissorMode();
                clip = command.Clip;
                if (clip is { } c)
                    RL.BeginScissorMode((int)MathF.Floor(c.X), (int)MathF.Floor(c.Y), (int)MathF.Ceiling(c.Width), (int)MathF.Ceiling(c.Height));
            }
            bool wantGrey = IsGrey(command.Material);
            // No flush is needed here: the library draws the waiting batch itself when the active
            // shader changes.
            if (wantGrey != grey)
            {
                if (grey)
                    RL.EndShaderMode();
                if (wantGrey)
                    RL.BeginShaderMode(GreyShader());
                grey = wantGrey;
            }
            // A command without texture samples the library's white default, so its vertex colours
            // show unchanged.
            uint textureId = command.Texture is { } texture ? Upload(texture) : Rlgl.GetTextureIdDefault();
            DrawTriangles(vertices, indices, command.IndexStart, command.IndexCount, textureId);
        }
        if (grey)
            RL.EndShaderMode();
        if (clip is not null)
            RL.EndScissorMode();
        // Draws the last vertices while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        // Every 60th frame, and after the flush, so no waiting vertex still refers to a texture
        // being freed.
        if (++m_frames % 60 == 0)
            FreeUnloaded();
    }

    // The batcher keeps a run's texture only in its quad mode, so everything goes as quads: a quad of the
    // meshes' usual 0,1,2 / 2,3,0 pattern as one quad, any other triangle as a quad with a repeated corner.
    private static void DrawTriangles(ReadOnlySpan<DrawVertex> vertices, ReadOnlySpan<int> indices, int first, int count, uint textureId)
    {
        int end = first + count;
        int i = first;
        while (i < end)
        {
            int chunkEnd = Math.Min(end, i + ChunkIndices);
            // Makes room before Begin, so the batch need not be flushed amid the chunk: 3072
            // indices ask for 3072 * 4 / 3 + 4 = 4100 vertices.
            Rlgl.CheckRenderBatchLimit((chunkEnd - i) * 4 / 3 + 4);
            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Quads);
            while (i + 2 < chunkEnd)
            {
                // Looks ahead to end, not chunkEnd, so a quad may straddle the chunk limit; the
                // next chunk then starts after it. Indices 4,5,6,6,7,4 match and emit corners
                // 4,5,6,7.
                if (i + 5 < end && indices[i + 3] == indices[i + 2] && indices[i + 5] == indices[i])
                {
                    Emit(vertices[indices[i]]);
                    Emit(vertices[indices[i + 1]]);
                    Emit(vertices[indices[i + 2]]);
                    Emit(vertices[indices[i + 4]]);
                    i += 6;
                }
                else
                {
                    Emit(vertices[indices[i]]);
                    Emit(vertices[indices[i + 1]]);
                    Emit(vertices[indices[i + 2]]);
                    Emit(vertices[indices[i + 2]]);
                    i += 3;
                }
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            // One or two leftover indices form no triangle and are dropped.
            if (i + 2 >= end)
                break;
        }
    }

    private static void Emit(in DrawVertex v)
    {
        // Red is the lowest byte: 0x800000FF is red 255 with alpha 128. Colour and texture
        // coordinate go first because the vertex call stores the current ones with the position.
        uint rgba = v.Rgba;
        RlglFast.Color4ub((byte)rgba, (byte)(rgba >> 8), (byte)(rgba >> 16), (byte)(rgba >> 24));
        RlglFast.TexCoord2f(v.Uv.X, v.Uv.Y);
        RlglFast.Vertex2f(v.Position.X, v.Position.Y);
    }

    private static bool IsGrey(Material? material) => material is { } m
        && (m.Shader == GreyShaderName || (m.Shader.Length == 0 && m.Name == "UI-DefaultGray"));

    private Shader GreyShader()
    {
        if (m_grey is { } shader)
            return shader;
        // The native side reads a C string, hence the added zero byte; the null vertex source
        // selects the library's default vertex shader.
        byte[] source = Encoding.UTF8.GetBytes(GreyFragment + "\0");
        fixed (byte* fs = source)
            shader = RL.LoadShaderFromMemory(null, (sbyte*)fs);
        m_grey = shader;
        return shader;
    }

    private uint Upload(Texture2D texture)
    {
        if (texture.IsUnloaded || texture.Width == 0 || texture.Height == 0)
            return Rlgl.GetTextureIdDefault();
        if (m_textures.TryGetValue(texture, out (Raylib_cs.Texture2D Gpu, int Version) known))
        {
            if (known.Version == texture.Version)
                return known.Gpu.Id;
            // Waiting vertices may use this texture's old pixels, so they are drawn before the
            // overwrite.
            Rlgl.DrawRenderBatchActive();
            fixed (byte* pixels = texture.Pixels)
                RL.UpdateTexture(known.Gpu, pixels);
            m_textures[texture] = (known.Gpu, texture.Version);
            return known.Gpu.Id;
        }
        Raylib_cs.Texture2D gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            // Borrows the managed pixels, pinned only for this upload; the image must not be
            // unloaded through the library.
            var image = new Image { Data = pixels, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = RL.LoadTextureFromImage(image);
        }
        RL.SetTextureFilter(gpu, m_pixelExact(texture) ? TextureFilter.Point : TextureFilter.Bilinear);
        m_textures[texture] = (gpu, texture.Version);
        return gpu.Id;
    }

    private void FreeUnloaded()
    {
        foreach ((Texture2D texture, (Raylib_cs.Texture2D gpu, _)) in m_textures)
        {
            if (texture.IsUnloaded)
            {
                RL.UnloadTexture(gpu);
                m_dead.Add(texture);
            }
        }
        foreach (Texture2D texture in m_dead)
            m_textures.Remove(texture);
        m_dead.Clear();
    }

    public void Dispose()
    {
        // Must run before the window closes, as the backend does. Clearing the entries and the
        // shader makes a second call harmless.
        foreach ((Raylib_cs.Texture2D gpu, _) in m_textures.Values)
            RL.UnloadTexture(gpu);
        m_textures.Clear();
        if (m_grey is { } shader)
            RL.UnloadShader(shader);
        m_grey = null;
    }
}
