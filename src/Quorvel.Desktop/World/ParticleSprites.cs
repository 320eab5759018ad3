using Raylib_cs;
using RlTexture = Raylib_cs.Texture2D;

namespace Quorvel.Desktop;

/// <summary>The live particles of every emitter drawn, far first, as soft sprites facing the camera.</summary>
public sealed unsafe class ParticleSprites : IDisposable
{
    // particles of the frame, gathered from every emitter and drawn far first; grows, never shrinks
    struct Sprite
    {
        public Float3 position;
        public float size;
        public ColorRgba color;
        public float depth;
    }

    // a cached delegate: sorting through an IComparer would wrap it in a new one every call
    static readonly Comparison<Sprite> FarFirstSprite = (a, b) => DrawOrder.FarFirst(a.depth, b.depth);
    Sprite[] sprites = new Sprite[256];
    RlTexture softDot;

    public void Load() => softDot = MakeSoftDot(64);

    // white, with an alpha that falls smoothly from the centre to nothing at the rim
    static RlTexture MakeSoftDot(int size)
    {
        var img = Raylib.GenImageColor(size, size, new Color(255, 255, 255, 0));
        var px = (Color*)img.Data;
        float half = size * 0.5f;
        for (int y = 0; y < size; y++)
            for (int x = 0; x < size; x++)
            {
                float dx = (x + 0.5f - half) / half, dy = (y + 0.5f - half) / half;
                float k = Mathx.Clamp01(1f - (dx * dx + dy * dy));
                px[y * size + x] = new Color((byte)255, (byte)255, (byte)255, (byte)(k * k * 255f));
            }
        // the smaller levels made here: asking the driver for them costs a software renderer a
        // shader build, a sixth of a second of the game's start
        Raylib.ImageMipmaps(ref img);
        var tex = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        Raylib.SetTextureFilter(tex, TextureFilter.Trilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        return tex;
    }

    // after the opaque and translucent meshes: depth test on, depth write off, blended far first
    /// <summary>The live particles of the emitters; returns the draws made (the sprites are one).</summary>
    public int Draw(List<ParticleEmitter> emitters, Camera3D cam, Float3 cameraPos, Float3 cameraUp)
    {
        int total = 0;
        for (int i = 0; i < emitters.Count; i++) total += emitters[i].ParticleCount;
        if (total == 0) return 0;
        if (sprites.Length < total) sprites = new Sprite[Math.Max(total, sprites.Length * 2)];
        int n = 0;
        for (int i = 0; i < emitters.Count; i++)
        {
            var e = emitters[i];
            for (int k = 0; k < e.ParticleCount; k++)
            {
                e.GetParticleWorld(k, out var p, out float size, out var c);
                if (!(size > 0f) || c.a <= 0.002f) continue;
                ref var s = ref sprites[n++];
                s.position = p;
                s.size = size;
                s.color = c;
                s.depth = Float3.DistanceSquared(p, cameraPos);
            }
        }
        if (n == 0) return 0;
        sprites.AsSpan(0, n).Sort(FarFirstSprite);
        // flush what is batched so the depth mask applies to the sprites alone
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        var source = new Rectangle(0, 0, softDot.Width, softDot.Height);
        for (int i = 0; i < n; i++)
        {
            ref readonly var s = ref sprites[i];
            // facing the camera with its own up: the world's up is the view axis of a camera
            // looking straight down, and a sprite stood on it would be seen edge-on
            var size = new Float2(s.size, s.size);
            Raylib.DrawBillboardPro(cam, softDot, source, SceneRenderer.Mirror(s.position), cameraUp, size, size * 0.5f, 0f, RaylibColors.ToColor(s.color));
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        // one texture, one batch: a draw however many sprites
        return 1;
    }

    public void Dispose()
    {
        if (softDot.Id != 0) Raylib.UnloadTexture(softDot);
    }
}
