/*
 * Lays out rendering cases whose positions, sizes and main colours are public fields, so whatever
 * inspects a screenshot can look for the same values. Build creates the objects in turn, with
 * AddSprite for the sprites and Fill, through its small wrappers, for the pictures painted in
 * code. Three components then change things while the scene runs: CircleMover draws out the trail,
 * and RaiseSortingOrder and RepaintTexture each act on one set frame. Each gets its data through
 * Set right after it is added, before its first Update. A screenshot meant to show the final state
 * has to be taken after frame 5.
 */
using System.Numerics;
using Slant.Engine.Audio;
using Slant.Engine.Core;
using Slant.Engine.Curves;
using Slant.Engine.Mathx;
using Slant.Engine.Rendering;
using Slant.Engine.Tiles;

namespace Slant.Desktop.TestScenes;

/// <summary>
/// The built-in "render-test" scene: one of each kind of render data at known places, so a
/// screenshot shows whether the renderer draws them, sorts them and applies materials.
/// The camera sits at the origin with half-height 5: at 1280×720 one world unit is 72 pixels.
/// </summary>
public static class RenderTestScene
{
    public const string NAME = "render-test";
    public const float ORTHOGRAPHIC_SIZE = 5f;

    public static readonly Color Background = Color.FromBytes(26, 31, 51);

    // Top row.
    public static readonly Vector2 TintedSquareAt = new(-7f, 2.5f);      // white picture, red tint
    public static readonly Vector2 FlippedAt = new(-4.5f, 2.5f);         // green|blue picture, flipped: blue|green
    public static readonly Vector2 ShiftingAt = new(-2f, 2.5f);          // white picture × yellow|magenta shifted by half: magenta|yellow
    public static readonly Vector2 TiledAt = new(0.5f, 2.5f);            // 4 × 1 tiles, left edge here, black|white each
    /// <summary>
    /// This square and the next overlap from x 5.8 to 6.8 and y 2.2 to 3.2; the colour seen there
    /// tells which was drawn last. Moving either one must keep that overlap.
    /// </summary>
    public static readonly Vector2 SortedHighAt = new(6f, 3f);           // red, made first, order 3 raised to 5 at frame 3
    public static readonly Vector2 SortedLowAt = new(6.6f, 2.4f);        // blue, order 4, made second
    /// <summary>
    /// In world units. A picture's pixel width divided by this gives the pixels per unit that make
    /// its sprite this wide: 32 / 1.6 = 20, or 8 / 1.6 = 5 for the small pictures.
    /// </summary>
    public const float SQUARE = 1.6f;

    // Middle row.
    public static readonly Vector2[] LinePoints = [new(-8f, -0.5f), new(-5.5f, -0.5f), new(-4.5f, 0.5f), new(-2.5f, -1.5f)];
    public const float LINE_WIDTH = 0.3f;
    public static readonly Vector2 TrailCentre = new(1f, -1f);
    public const float TRAIL_RADIUS = 1.2f;
    public static readonly Vector2 MeshAt = new(4.5f, -1f);
    public const float MESH_RADIUS = 1.1f;
    public static readonly Vector2 TieFirstAt = new(7f, -0.8f);          // green, order 0, made first
    public static readonly Vector2 TieSecondAt = new(7.5f, -1.3f);       // yellow, order 0, made second: on top

    public static readonly Vector2 RecolouredAt = new(-1.3f, -1f);       // grey picture repainted cyan at frame 5 (re-upload)
    public const float SMALL_SQUARE = 0.8f;
    public static readonly Color Cyan = Color.FromBytes(40, 220, 240);

    // Bottom row.
    public static readonly Vector2 ParticlesAt = new(-4f, -3.6f);
    public static readonly Vector2 TilemapAt = new(1.5f, -4.2f);          // cells (0..5, 0) orange|teal alternating, and (2, 1)
    public const int TILE_COLUMNS = 6;
    public const string TITLE = "Slant render test";

    public static readonly Color Red = Color.FromBytes(230, 50, 50);
    public static readonly Color Blue = Color.FromBytes(40, 90, 230);
    public static readonly Color Green = Color.FromBytes(40, 200, 80);
    public static readonly Color Yellow = Color.FromBytes(250, 220, 40);
    public static readonly Color Magenta = Color.FromBytes(230, 40, 230);
    public static readonly Color Orange = Color.FromBytes(245, 150, 40);
    public static readonly Color Teal = Color.FromBytes(40, 190, 180);

    public static void Build(Scene scene)
    {
        var camera = scene.CreateObject("Camera").AddComponent<Camera>();
        camera.OrthographicSize = ORTHOGRAPHIC_SIZE;
        camera.BackgroundColor = Background;

        var white = Solid("white", 32, 32, Color.White);
        var tinted = new Material("red tint") { TintColor = Red };
        AddSprite(scene, "tinted square", TintedSquareAt, Sprite.FromTexture(white, 32 / SQUARE), 0).Material = tinted;

        var split = Halves("green|blue", 32, 32, Green, Blue);
        AddSprite(scene, "flipped", FlippedAt, Sprite.FromTexture(split, 32 / SQUARE), 0).FlipX = true;

        var stripes = Halves("yellow|magenta", 32, 32, Yellow, Magenta);
        var shifting = new Material("shifting", MaterialShader.ShiftingSubTexture) { SubTexture = stripes };
        // Half a picture to the right: the left half now reads the magenta columns, and the right
        // half runs past the edge and wraps round to yellow.
        shifting.SetTextureOffset(Material.SUB_TEXTURE, new Vector2(0.5f, 0f));
        AddSprite(scene, "shifting", ShiftingAt, Sprite.FromTexture(white, 32 / SQUARE), 0).Material = shifting;

        var tile = Halves("black|white", 16, 16, Color.Black, Color.White);
        // One tile's 16 pixels cover 72 screen pixels at 1280×720, so smoothing would blur the
        // black and white edge.
        tile.Smooth = false;
        // 16 pixels at 16 per unit make a tile one unit wide, so the 4 × 1 size below holds four
        // repeats. The pivot at the middle of the left edge makes TiledAt the start of the row,
        // not its centre.
        var tiled = AddSprite(scene, "tiled", TiledAt, Sprite.FromTexture(tile, 16, new Vector2(0f, 0.5f)), 0);
        tiled.DrawMode = SpriteDrawMode.Tiled;
        tiled.Size = new Vector2(4f, 1f);

        // Starts below the blue square and is raised after a few frames: the renderer must re-sort.
        var high = AddSprite(scene, "sorted high", SortedHighAt, Sprite.FromTexture(Solid("red", 8, 8, Red), 8 / SQUARE), 3);
        high.GameObject.AddComponent<RaiseSortingOrder>().Set(high, 5, atFrame: 3);
        AddSprite(scene, "sorted low", SortedLowAt, Sprite.FromTexture(Solid("blue", 8, 8, Blue), 8 / SQUARE), 4);
        // Equal orders leave the order of creation to decide, so these two calls must stay in this
        // sequence for yellow to end up on top.
        AddSprite(scene, "tie first", TieFirstAt, Sprite.FromTexture(Solid("green", 8, 8, Green), 8 / SQUARE), 0);
        AddSprite(scene, "tie second", TieSecondAt, Sprite.FromTexture(Solid("yellow", 8, 8, Yellow), 8 / SQUARE), 0);

        // The grey texture is made for this sprite alone, so repainting its pixels later changes
        // nothing else in the scene.
        var repainted = AddSprite(scene, "recoloured", RecolouredAt, Sprite.FromTexture(Solid("grey", 4, 4, Color.FromBytes(128, 128, 128)), 4 / SMALL_SQUARE), 0);
        repainted.GameObject.AddComponent<RepaintTexture>().Set(repainted.Sprite!.Texture, Cyan, atFrame: 5);

        var line = scene.CreateObject("line").AddComponent<LineRenderer>();
        line.SetPositions(LinePoints);
        line.WidthMultiplier = LINE_WIDTH;
        line.StartColor = Color.FromBytes(60, 220, 240);
        line.EndColor = Color.FromBytes(240, 90, 200);
        line.TextureMode = LineTextureMode.Tile;
        line.Material = new Material("line dashes") { MainTexture = Dashes() };

        var mover = scene.CreateObject("trail head");
        // The same point CircleMover gives at time 0 (angle 0), set before the trail is added so
        // that the trail does not begin with a stray stretch from the origin.
        mover.Transform.LocalPosition = TrailCentre + new Vector2(TRAIL_RADIUS, 0);
        mover.AddComponent<CircleMover>().Set(TrailCentre, TRAIL_RADIUS, 0.5f);
        var trail = mover.AddComponent<TrailRenderer>();
        // At half a turn per second, 0.8 s of trail spans 0.4 of a turn, an arc of 144°, so head
        // and tail stay apart and the fade can be seen.
        trail.Lifetime = 0.8f;
        trail.MinVertexDistance = 0.05f;
        trail.WidthMultiplier = 0.35f;
        trail.WidthCurve = AnimationCurve.Linear(0, 1, 1, 0.2f);
        trail.ColorOverAge = ColorGradient.Between(Color.White, Color.FromBytes(255, 140, 40, 0));

        var disc = scene.CreateObject("mesh");
        disc.Transform.LocalPosition = MeshAt;
        var fan = new Mesh("fan");
        var rim = new Vector2[24];
        for (int i = 0; i < rim.Length; i++)
        {
            // SinCos returns the sine first, hence c for x and s for y below. Point 6 of 24 lies
            // at 90°, straight up; the last lies at 345°, so the first point is not repeated.
            var (s, c) = MathF.SinCos(2 * MathF.PI * i / rim.Length);
            rim[i] = new Vector2(c, s) * MESH_RADIUS;
        }
        fan.SetTriangleFan(Vector2.Zero, rim, Color.White, Green);
        disc.AddComponent<MeshRenderer>().Mesh = fan;

        var sparks = scene.CreateObject("particles");
        sparks.Transform.LocalPosition = ParticlesAt;
        var emitter = sparks.AddComponent<ParticleEmitter>();
        // A fixed seed keeps the random spread from differing between runs, so screenshots can be
        // compared.
        emitter.Seed = 12345;
        emitter.BurstCount = 30;
        // With lifetimes averaging one second this keeps about 40 particles alive. The burst fills
        // the picture at the start and has died out after at most 1.2 s.
        emitter.RateOverTime = 40;
        emitter.StartLifetime = new ValueRange(0.8f, 1.2f);
        emitter.StartSpeed = new ValueRange(0.5f, 1.2f);
        emitter.StartSize = new ValueRange(0.2f, 0.35f);
        emitter.ShapeRadius = 0.3f;
        emitter.SizeOverLife = AnimationCurve.Linear(0, 1, 1, 0.3f);
        emitter.ColorOverLife = ColorGradient.Between(Yellow, Red.WithAlpha(0));

        // Kept inactive until its cells are set, so the grid's renderer starts with the finished
        // tiles.
        var grid = scene.CreateObject("tiles", active: false);
        grid.Transform.LocalPosition = TilemapAt;
        var tilemap = grid.AddComponent<TileGrid>();
        grid.AddComponent<TileGridRenderer>();
        // Both tiles share this one picture and differ in tint only: the white inside takes the
        // tile's colour while the dark frame stays dark. At 16 pixels per unit a block is one
        // world unit wide.
        var block = Sprite.FromTexture(Framed("block", 16), 16);
        var orange = new Tile(block) { Color = Orange };
        var teal = new Tile(block) { Color = Teal };
        for (int x = 0; x < TILE_COLUMNS; x++) tilemap.SetTile(new Int2(x, 0), x % 2 == 0 ? orange : teal);
        // A lone teal cell above the orange one in column 2, which shows that rows are placed
        // upwards and not just along x.
        tilemap.SetTile(new Int2(2, 1), teal);
        grid.SetActive(true);

        var title = scene.CreateObject("title").AddComponent<ScreenText>();
        title.Text = TITLE;
        title.PixelSize = 28;
        title.PixelOffset = new Vector2(16, 12);
        title.Color = Color.White;

        var note = scene.CreateObject("note").AddComponent<ScreenText>();
        note.Text = "sprites · tint · flip · second texture · tiled sprite · sorting · line · trail · mesh · particles · tile grid";
        note.PixelSize = 18;
        // Screen anchors count y downwards, so (1, 1) is the bottom-right corner and the negative
        // offsets move the text inwards from it.
        note.Anchor = new Vector2(1, 1);
        note.PixelOffset = new Vector2(-16, -12);
        note.Alignment = HorizontalAlignment.Right;
        note.VerticalAlignment = VerticalAlignment.Bottom;
        note.Color = Color.FromBytes(170, 180, 200);

        // A muted loop runs the sound path without making noise.
        var hum = scene.CreateObject("hum").AddComponent<AudioSource>();
        // Half a second at 220 Hz is exactly 110 waves, so the end of the clip meets its start
        // without a jump when it loops.
        hum.Clip = AudioClip.Generate("hum", 0.5f, t => 0.2f * MathF.Sin((float)(2 * Math.PI * 220 * t)));
        hum.Loop = true;
        hum.Mute = true;
        hum.Play();
    }

    /// <summary>
    /// Returns the renderer after its object is active. Position, sprite and order are therefore in
    /// place from the start, while the material, flip or draw mode set by callers reaches a
    /// renderer that is already running.
    /// </summary>
    private static SpriteRenderer AddSprite(Scene scene, string name, Vector2 at, Sprite sprite, int order)
    {
        // Set up while inactive, so the renderer joins the drawing list with its real order.
        var o = scene.CreateObject(name, active: false);
        o.Transform.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortingOrder = order;
        o.SetActive(true);
        return r;
    }

    private static Texture Solid(string name, int w, int h, Color c) => Fill(name, w, h, (_, _) => c);

    private static Texture Halves(string name, int w, int h, Color left, Color right) => Fill(name, w, h, (x, _) => x < w / 2 ? left : right);

    /// <summary>White with a one-pixel dark frame, so neighbouring tiles stay apart.</summary>
    private static Texture Framed(string name, int size) =>
        Fill(name, size, size, (x, y) => x == 0 || y == 0 || x == size - 1 || y == size - 1 ? Color.FromBytes(60, 60, 60) : Color.White);

    /// <summary>
    /// Columns 0 to 19 of 32 are solid and the other 12 are a quarter opaque, so gaps show as faint
    /// stretches of the line and not as breaks.
    /// </summary>
    private static Texture Dashes() => Fill("dashes", 32, 8, (x, _) => x < 20 ? Color.White : Color.White.WithAlpha(0.25f));

    /// <summary>
    /// Asks color once for each pixel and packs the answers row by row, four bytes each in the
    /// order red, green, blue, alpha. The pictures made here look the same upside down, so none of
    /// them shows which end row 0 is drawn at.
    /// </summary>
    private static Texture Fill(string name, int w, int h, Func<int, int, Color> color)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                var c = color(x, y);
                // In a picture 8 pixels wide, pixel (1, 2) starts at byte (2 × 8 + 1) × 4 = 68.
                int i = (y * w + x) * 4;
                px[i] = c.R8; px[i + 1] = c.G8; px[i + 2] = c.B8; px[i + 3] = c.A8;
            }
        return new Texture(name, w, h, px);
    }
}

/// <summary>Moves its object round a circle on game time (drives the test scene's trail).</summary>
public sealed class CircleMover : Component
{
    private Vector2 _centre;
    private float _radius;
    private float _turnsPerSecond;

    public void Set(Vector2 centre, float radius, float turnsPerSecond)
    {
        _centre = centre;
        _radius = radius;
        _turnsPerSecond = turnsPerSecond;
    }

    protected override void Update()
    {
        // Taken from the total game time and not added up per frame, so the path does not depend
        // on the frame rate. At 0.5 turns per second, 0.5 s gives a quarter turn, the top of the
        // circle.
        var (s, c) = MathF.SinCos(2 * MathF.PI * _turnsPerSecond * Time.Time);
        Transform.LocalPosition = _centre + new Vector2(c, s) * _radius;
    }
}

/// <summary>Changes a renderer's sorting order at a given frame (checks that the renderer re-sorts).</summary>
public sealed class RaiseSortingOrder : Component
{
    private Renderer? _renderer;
    private int _order;
    private long _frame;

    public void Set(Renderer renderer, int order, long atFrame)
    {
        _renderer = renderer;
        _order = order;
        _frame = atFrame;
    }

    protected override void Update()
    {
        // The equality makes this act on that one frame. If the component is not being updated
        // then, the change never happens, so the frame must lie ahead when Set is called.
        if (_renderer != null && Time.FrameCount == _frame) _renderer.SortingOrder = _order;
    }
}

/// <summary>Repaints a texture in one colour at a given frame (checks that changed pixels are uploaded again).</summary>
public sealed class RepaintTexture : Component
{
    private Texture? _texture;
    private Color _color;
    private long _frame;

    public void Set(Texture texture, Color color, long atFrame)
    {
        _texture = texture;
        _color = color;
        _frame = atFrame;
    }

    protected override void Update()
    {
        // Does nothing without a texture or on other frames, so the repaint and its upload happen
        // once.
        if (_texture == null || Time.FrameCount != _frame) return;
        var px = _texture.Pixels;
        for (int i = 0; i < px.Length; i += 4)
        {
            px[i] = _color.R8;
            px[i + 1] = _color.G8;
            px[i + 2] = _color.B8;
            px[i + 3] = _color.A8;
        }
        // Must follow the loop: writing to the pixel array alone gives the texture no notice that
        // its picture has to be uploaded again.
        _texture.MarkChanged();
    }
}
