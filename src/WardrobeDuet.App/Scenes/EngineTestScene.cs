using System.Numerics;
using WardrobeDuet.Engine;
using WardrobeDuet.Engine.Animation;
using WardrobeDuet.Engine.Audio;
using WardrobeDuet.Engine.Content;
using WardrobeDuet.Engine.Input;
using WardrobeDuet.Engine.Particles;
using WardrobeDuet.Engine.Rendering;
using WardrobeDuet.Engine.UI;
using WardrobeDuet.Game.Core;
using static WardrobeDuet.Engine.UI.UiKit;

namespace WardrobeDuet.App.Scenes;

/// <summary>
/// The engine's showroom and visual test (<c>--scene EngineTest</c>), one portrait view. At the top a
/// greeting in Latin and Cyrillic with a colour tag. Below it a stage of SVG sprites: a dress (tinted, and
/// recoloured by the slider), a half-transparent heart over it, a turned hat above both, a star that bobs
/// and pulses on an animator whose clip calls <see cref="StarTwinkles.Twinkle"/> once a loop, with sparkles
/// bursting from it; beside them a snapshot of the dress taken once through a second camera. Then one card
/// per widget: a plain and a radially filling image with the event count, a button that chimes and bursts
/// the sparkles, a scrolling row of items, the colour slider, and a note whose canvas group fades it in and
/// out. Escape quits. Every designer value is at the top of this class.
/// </summary>
internal sealed class EngineTestScene : ISceneDefinition
{
    public const string Folder = "engine-test";

    // The palette: cream paper, rose, ink, and the berry of the greeting's tag.
    public static readonly Color Cream = Color.FromBytes(255, 246, 238);
    public static readonly Color Rose = Color.FromBytes(240, 150, 170);
    public static readonly Color Ink = Color.FromBytes(90, 58, 58);
    public static readonly Color Berry = Color.FromBytes(224, 64, 112);
    public static readonly Color SoftInk = Ink.WithAlpha(0.7f);
    public static readonly Color Straw = Color.FromBytes(243, 210, 139);
    public static readonly Color Gold = Color.FromBytes(255, 204, 92);
    public static readonly Color StageTint = Color.FromBytes(255, 236, 240);
    public static readonly Color VeilTint = new(0.58f, 0.46f, 0.88f, 0.5f);
    public static readonly Color SnapshotBackground = Color.FromBytes(226, 220, 248);
    public static readonly Color CardTint = Color.White.WithAlpha(0.92f);

    public const string Greeting = "Привет, <color=#e04070>Wardrobe Duet</color>!";
    public const float GreetingSize = 24f;
    public const string NoteText = "Я появляюсь и таю";
    public const string LanguageTerm = "language.name";

    // The world: a camera showing 16 units of height; 40 canvas units make one world unit.
    public const float CameraSize = 8f;
    public const float ArtUnitsPerWorldUnit = 100f;
    public static readonly Vector3 StagePosition = new(0f, 4.075f, 0f);
    public static readonly Vector3 DressPosition = new(-2.5f, 3.7f, 0f);
    public static readonly Vector3 VeilPosition = new(-2.0f, 3.2f, 0f);
    public static readonly Vector3 HatPosition = new(-2.35f, 5.3f, 0f);
    public const float HatTurn = -14f;
    public static readonly Vector3 StarPosition = new(-0.1f, 4.2f, 0f);

    // The star's loop: up and back down, dimming and swelling, with its event at the top.
    public const float StarLoopSeconds = 2f;
    public const float StarBob = 0.45f;
    public const float StarEventTime = 1f;
    public const string StarEventOperation = nameof(StarTwinkles.Twinkle);

    // Sparkles: one burst when the scene starts and one per press of the button.
    public const int SparkleCount = 28;
    public static readonly FloatRange SparkleLifetime = new(0.8f, 1.4f);

    // The snapshot: a second camera on the dress, rendered once into a tile of the canvas.
    public static readonly Vector3 SnapshotCameraPosition = new(-2.4f, 4.2f, -10f);
    public const float SnapshotCameraSize = 1.75f;
    public static readonly Vector2 SnapshotCentre = new(292f, 483f);
    public static readonly Vector2 SnapshotSize = new(84f, 112f);

    // The tile is a photo: a white frame wider at the bottom, a soft shadow, turned a little.
    public static readonly Vector2 SnapshotFrameSize = new(94f, 130f);
    public const float SnapshotPictureRaise = 5f;
    public const float SnapshotTurn = 3f;

    // The canvas (360 x 640, y up): the greeting, captions under the stage, then a card per widget, the
    // cards 6 units apart from just under the stage down to the bottom edge.
    public static readonly Vector2 GreetingCentre = new(180f, 614f);
    public static readonly Vector2 CardSize = new(340f, 50f);
    public const float RowMiddle = 25f;
    public const float ImagesRowY = 353f;
    public const float ButtonRowY = 297f;
    public const float ScrollRowY = 241f;
    public const float LayoutsRowY = 166f;
    public const float LayoutsCardHeight = 88f;
    public const float SliderRowY = 91f;
    public const float NoteRowY = 35f;
    public static readonly Vector2 ButtonSize = new(150f, 40f);
    public const float RingSize = 40f;
    public const float FillSweepSeconds = 3f;
    public const float NoteFadeSeconds = 4f;
    public const float NoteFadeLowest = 0.2f;
    public const int ScrollItems = 12;
    public const float ScrollItemSize = 40f;
    public const float ScrollSpacing = 8f;

    // The layouts card: a vertical list on the left, a grid in the middle, one nine-slice frame at two sizes on the right.
    private static readonly string[] ListEntries = ["Hat", "Dress", "Shoes"];
    public const float ListCentreX = 52f;
    public const float ListWidth = 80f;
    public const float ListEntryHeight = 17f;
    public const float ListSpacing = 4f;
    public const float GridCentreX = 160f;
    public const int GridColumns = 4;
    public const int GridTiles = 8;
    public const float GridCell = 26f;
    public const float GridSpacing = 4f;
    public const float FramesCentreX = 274f;
    public static readonly Vector2 SmallFrameSize = new(36f, 36f);
    public static readonly Vector2 LargeFrameSize = new(68f, 62f);
    public static readonly Color FrameTint = Color.FromBytes(255, 214, 224);

    private static readonly Color[] ItemColours =
    [
        Rose, Straw, Color.FromBytes(190, 176, 236), Color.FromBytes(180, 226, 204),
        Color.FromBytes(182, 212, 242), Color.FromBytes(255, 200, 168),
    ];

    private static readonly string[] ItemIcons = ["dress icon", "hat icon", "heart icon", "star icon"];

    private readonly GameRuntime runtime;

    public EngineTestScene(GameRuntime runtime) => this.runtime = runtime ?? throw new ArgumentNullException(nameof(runtime));

    public string Name => SceneCatalog.EngineTestScene;

    public object? Prepare(SceneLoadProgress progress) => Art.Load(runtime.View.Height);

    public void Build(Scene scene, object? prepared)
    {
        ArgumentNullException.ThrowIfNull(scene);
        var art = prepared as Art ?? Art.Load(runtime.View.Height);
        art.Errors.LogTo(runtime.Log, "Engine test content");
        var font = GameState.Of(runtime).UiFont;
        if (font is null)
        {
            runtime.Log.Warning("Engine test: there is no interface font; its labels are not drawn");
        }

        var world = BuildWorld(scene, art);
        BuildCanvas(scene, art, font, world);
    }

    private static World BuildWorld(Scene scene, Art art)
    {
        var camera = scene.CreateObject("Main Camera").AddComponent<Camera>();
        camera.SceneObject.Tag = Camera.MainCameraTag;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        camera.OrthographicSize = CameraSize;
        camera.BackgroundColor = Cream;
        camera.SceneObject.AddComponent<QuitOnEscape>();

        AddSprite(scene, "Stage", art["stage"], StagePosition, StageTint, sortingOrder: -10);
        var dress = AddSprite(scene, "Dress", art["dress"], DressPosition, Rose, sortingOrder: 0);
        AddSprite(scene, "Veil", art["heart"], VeilPosition, VeilTint, sortingOrder: 2);
        var hat = AddSprite(scene, "Hat", art["hat"], HatPosition, Straw, sortingOrder: 3);
        hat.Transform.LocalRotation = HatTurn;

        // Built whole before it joins the scene, so the animator and the effect start with everything in place.
        var star = new SceneObject("Star");
        star.Transform.LocalPosition = StarPosition;
        var starRenderer = star.AddComponent<SpriteRenderer>();
        starRenderer.Sprite = art["star"];
        starRenderer.Color = Gold;
        starRenderer.SortingOrder = 5;
        var twinkles = star.AddComponent<StarTwinkles>();
        star.AddComponent<Animator>().Controller = StarController();

        var sparkleObject = new SceneObject("Sparkles");
        sparkleObject.Transform.SetParent(star.Transform, worldPositionStays: false);
        var sparkles = sparkleObject.AddComponent<ParticleEffect>();
        sparkles.Duration = 0.1f;
        sparkles.Bursts = [new ParticleBurst(0f, SparkleCount)];
        sparkles.MaxParticles = SparkleCount * 4;
        sparkles.Lifetime = SparkleLifetime;
        sparkles.StartSpeed = new FloatRange(1.2f, 2.8f);
        sparkles.StartSize = new FloatRange(0.16f, 0.34f);
        sparkles.Spread = 360f;
        sparkles.Gravity = 1.6f;
        sparkles.ColorOverLife = new ColorGradient(new GradientKey(0f, Color.White), new GradientKey(0.35f, Gold), new GradientKey(1f, Berry.WithAlpha(0f)));
        sparkles.Sprite = art["sparkle"];
        sparkles.SortingOrder = 6;
        scene.Add(star);

        var snapshotCamera = scene.CreateObject("Snapshot Camera").AddComponent<Camera>();
        snapshotCamera.Enabled = false;
        snapshotCamera.Transform.LocalPosition = SnapshotCameraPosition;
        snapshotCamera.OrthographicSize = SnapshotCameraSize;
        snapshotCamera.BackgroundColor = SnapshotBackground;
        return new World(dress, twinkles, sparkles, snapshotCamera);
    }

    private static AnimatorController StarController()
    {
        var top = StarPosition.Y + StarBob;
        var half = StarLoopSeconds / 2f;
        var clip = new AnimationClip("star bob", StarLoopSeconds, loop: true)
            .AddCurve(string.Empty, AnimatedProperty.PositionY, new Keyframe(0f, StarPosition.Y), new Keyframe(half, top), new Keyframe(StarLoopSeconds, StarPosition.Y))
            .AddCurve(string.Empty, AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(half, 0.55f), new Keyframe(StarLoopSeconds, 1f))
            .AddCurve(string.Empty, AnimatedProperty.ScaleX, new Keyframe(0f, 1f), new Keyframe(half, 1.15f), new Keyframe(StarLoopSeconds, 1f))
            .AddCurve(string.Empty, AnimatedProperty.ScaleY, new Keyframe(0f, 1f), new Keyframe(half, 1.15f), new Keyframe(StarLoopSeconds, 1f))
            .AddEvent(StarEventTime, StarEventOperation);
        var controller = new AnimatorController("star");
        controller.AddState("Bob", clip);
        return controller;
    }

    private static void BuildCanvas(Scene scene, Art art, Font? font, World world)
    {
        scene.CreateObject("Event System").AddComponent<EventSystem>();
        var canvasObject = new SceneObject("Canvas");
        canvasObject.AddComponent<Canvas>();
        var canvas = canvasObject;

        Caption(canvas, "Greeting", font, Greeting, GreetingSize, Ink, GreetingCentre, new Vector2(340f, 36f));
        var language = GameState.Of(scene.Runtime).Texts?.GetText(LanguageTerm) ?? "no texts loaded";
        Caption(canvas, "Subtitle", font, $"Engine test · {language}", 12f, SoftInk, new Vector2(180f, 589f), new Vector2(340f, 16f));
        Caption(canvas, "Sprites caption", font, "Sprites", 11f, SoftInk, new Vector2(80f, 398f), new Vector2(100f, 14f));
        Caption(canvas, "Animation caption", font, "Animator + particles", 11f, SoftInk, new Vector2(180f, 398f), new Vector2(120f, 14f));
        Caption(canvas, "Snapshot caption", font, "Snapshot", 11f, SoftInk, new Vector2(SnapshotCentre.X, 398f), new Vector2(100f, 14f));

        // The snapshot tile: a shadow, a white frame, the picture in it; the three turn together.
        var shadow = Image(Rect("Snapshot shadow", canvas, SnapshotCentre + new Vector2(2f, -3f), SnapshotFrameSize), null, Ink.WithAlpha(0.16f), raycastTarget: false);
        shadow.Transform.LocalRotation = SnapshotTurn;
        var frame = Image(Rect("Snapshot frame", canvas, SnapshotCentre, SnapshotFrameSize), null, Color.White, raycastTarget: false);
        frame.Transform.LocalRotation = SnapshotTurn;
        var picture = Image(Rect("Snapshot", frame.SceneObject, (SnapshotFrameSize / 2f) + new Vector2(0f, SnapshotPictureRaise), SnapshotSize), null, Color.White, raycastTarget: false);
        picture.SceneObject.AddComponent<SnapshotTaker>().Camera = world.SnapshotCamera;

        BuildImagesRow(canvas, art, font, world);
        BuildButtonRow(canvas, art, font, world);
        BuildScrollRow(canvas, art);
        BuildLayoutsRow(canvas, art, font);
        BuildSliderRow(canvas, art, font, world);
        BuildNoteRow(canvas, art, font);
        scene.Add(canvasObject);
    }

    private static void BuildImagesRow(SceneObject canvas, Art art, Font? font, World world)
    {
        var card = Card(canvas, "Images card", art, ImagesRowY);
        var heart = Image(Rect("Plain image", card, new Vector2(30f, RowMiddle), new Vector2(34f, 31f)), art["heart ui"], Rose, raycastTarget: false);
        heart.PreserveAspect = true;
        Image(Rect("Fill track", card, new Vector2(76f, RowMiddle), new Vector2(RingSize)), art["ring"], Rose.WithAlpha(0.3f), raycastTarget: false);
        var fill = Image(Rect("Filled image", card, new Vector2(76f, RowMiddle), new Vector2(RingSize)), art["ring"], Berry, raycastTarget: false);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillOrigin = (int)Origin360.Top;
        fill.FillClockwise = true;
        fill.FillAmount = 0f;
        fill.SceneObject.AddComponent<FillSweep>();
        Caption(card, "Images caption", font, "Image, filled image", 12f, SoftInk, new Vector2(160f, RowMiddle), new Vector2(116f, 40f), TextAnchor.MiddleLeft);
        world.Twinkles.Label = Caption(card, "Star events", font, StarTwinkles.Describe(0), 14f, Ink, new Vector2(277f, RowMiddle), new Vector2(110f, 40f), TextAnchor.MiddleRight);
    }

    private static void BuildButtonRow(SceneObject canvas, Art art, Font? font, World world)
    {
        var card = Card(canvas, "Button card", art, ButtonRowY);
        var image = Image(Rect("Sparkle button", card, new Vector2(14f + (ButtonSize.X / 2f), RowMiddle), ButtonSize), art["pill"], Rose, raycastTarget: true);
        var button = image.SceneObject.AddComponent<Button>();
        button.Colors = new ColorBlock(Color.White, new Color(0.85f, 0.72f, 0.76f), new Color(0.8f, 0.8f, 0.8f, 0.5f));
        Caption(image.SceneObject, "Label", font, "Sparkle!", 17f, Color.White, new Vector2(ButtonSize.X / 2f, (ButtonSize.Y / 2f) + 2f), ButtonSize);

        var chime = image.SceneObject.AddComponent<AudioSource>();
        chime.PlayOnAwake = false;
        chime.Clip = art.Chime;

        Caption(card, "Button caption", font, "a chime and a burst", 11f, SoftInk, new Vector2(252f, RowMiddle + 9f), new Vector2(150f, 16f), TextAnchor.MiddleRight);
        var presses = image.SceneObject.AddComponent<SparkleButton>();
        presses.Sparkles = world.Sparkles;
        presses.Chime = chime;
        presses.Label = Caption(card, "Presses", font, SparkleButton.Describe(0), 14f, Ink, new Vector2(252f, RowMiddle - 9f), new Vector2(150f, 20f), TextAnchor.MiddleRight);
        button.OnClick.AddListener(presses.Sparkle);
    }

    private static void BuildScrollRow(SceneObject canvas, Art art)
    {
        var card = Card(canvas, "Scroll card", art, ScrollRowY);

        // The view catches drags everywhere, also between the items: a see-through image over all of it.
        var view = Image(Stretch("Scroll view", card, 6f, 2f, 6f, 2f), null, Color.Clear, raycastTarget: true);
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.MovementType = MovementType.Elastic;

        var contentWidth = (ScrollItems * ScrollItemSize) + ((ScrollItems - 1) * ScrollSpacing) + 8f;
        var content = Rect("Row", view.SceneObject, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(contentWidth, CardSize.Y - 4f), pivot: new Vector2(0f, 0.5f));
        var row = content.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.Padding = new Padding(4f, 4f, 4f, 4f);
        row.Spacing = ScrollSpacing;
        row.ChildAlignment = TextAnchor.MiddleLeft;
        scroll.Content = content;

        for (var i = 0; i < ScrollItems; i++)
        {
            Tile(content.SceneObject, $"Item {i + 1}", art, i, ScrollItemSize, raycastTarget: true);
        }
    }

    /// <summary>The layout groups and nine-slice images: a vertical list, a grid of tiles and one frame at two sizes.</summary>
    private static void BuildLayoutsRow(SceneObject canvas, Art art, Font? font)
    {
        var card = Card(canvas, "Layouts card", art, LayoutsRowY, LayoutsCardHeight);
        var captionY = LayoutsCardHeight - 11f;
        var bodyHeight = LayoutsCardHeight - 26f;
        var bodyY = 8f + (bodyHeight / 2f);

        Caption(card, "List caption", font, "Vertical list", 10f, SoftInk, new Vector2(ListCentreX, captionY), new Vector2(90f, 14f));
        var list = Rect("List", card, new Vector2(ListCentreX, bodyY), new Vector2(ListWidth, bodyHeight));
        var column = list.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = ListSpacing;
        column.ChildControlWidth = true;
        column.ChildForceExpandWidth = true;
        column.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < ListEntries.Length; i++)
        {
            var entry = SlicedImage(Rect($"Entry {i + 1}", list.SceneObject, Vector2.Zero, new Vector2(0f, ListEntryHeight)), art["tile"], ItemColours[i % ItemColours.Length], borderScale: 0.6f);
            Label(Stretch("Label", entry.SceneObject), font, ListEntries[i], 11f, Ink);
        }

        Caption(card, "Grid caption", font, "Grid", 10f, SoftInk, new Vector2(GridCentreX, captionY), new Vector2(90f, 14f));
        var grid = Rect("Grid", card, new Vector2(GridCentreX, bodyY), new Vector2((GridColumns * GridCell) + ((GridColumns - 1) * GridSpacing), bodyHeight));
        var cells = grid.SceneObject.AddComponent<GridLayoutGroup>();
        cells.CellSize = new Vector2(GridCell);
        cells.Spacing = new Vector2(GridSpacing);
        cells.Constraint = GridConstraint.FixedColumnCount;
        cells.ConstraintCount = GridColumns;
        cells.ChildAlignment = TextAnchor.MiddleCenter;
        for (var i = 0; i < GridTiles; i++)
        {
            Tile(grid.SceneObject, $"Cell {i + 1}", art, i + 2, GridCell, raycastTarget: false);
        }

        Caption(card, "Frames caption", font, "Nine-slice", 10f, SoftInk, new Vector2(FramesCentreX, captionY), new Vector2(110f, 14f));
        var small = SlicedImage(Rect("Small frame", card, new Vector2(FramesCentreX - 56f + (SmallFrameSize.X / 2f), bodyY), SmallFrameSize), art["frame"], FrameTint);
        var large = SlicedImage(Rect("Large frame", card, new Vector2(FramesCentreX + 56f - (LargeFrameSize.X / 2f), bodyY), LargeFrameSize), art["frame"], FrameTint);
        Label(Stretch("Size", small.SceneObject), font, $"{SmallFrameSize.X:0}", 10f, SoftInk);
        Label(Stretch("Size", large.SceneObject), font, $"{LargeFrameSize.X:0} × {LargeFrameSize.Y:0}", 10f, SoftInk);
    }

    private static void BuildSliderRow(SceneObject canvas, Art art, Font? font, World world)
    {
        var card = Card(canvas, "Slider card", art, SliderRowY);
        Caption(card, "Slider caption", font, "Dress colour", 13f, Ink, new Vector2(62f, RowMiddle), new Vector2(96f, 40f), TextAnchor.MiddleLeft);

        var sliderImage = Image(Rect("Colour slider", card, new Vector2(222f, RowMiddle), new Vector2(196f, 28f)), null, Color.Clear, raycastTarget: true);
        var track = StretchAcross("Track", sliderImage.SceneObject, height: 10f);
        Image(track, null, Rose.WithAlpha(0.3f), raycastTarget: false);
        var fillArea = StretchAcross("Fill Area", sliderImage.SceneObject, height: 10f);
        var fill = Stretch("Fill", fillArea.SceneObject);
        var fillImage = Image(fill, null, Rose, raycastTarget: false);
        var handleArea = Stretch("Handle Area", sliderImage.SceneObject, left: 14f, right: 14f);
        var handle = RectTransform.Of(new SceneObject("Handle"));
        handle.Transform.SetParent(handleArea.Transform, worldPositionStays: false);
        handle.SizeDelta = new Vector2(28f, 0f);
        var knob = Image(handle, art["knob"], Color.White, raycastTarget: false);

        var slider = sliderImage.SceneObject.AddComponent<Slider>();
        slider.FillRect = fill;
        slider.HandleRect = handle;
        slider.TargetGraphic = knob;
        Color.ToHsv(Rose, out var hue, out _, out _);
        slider.SetValueWithoutNotify(hue);
        var recolour = sliderImage.SceneObject.AddComponent<DressRecolour>();
        recolour.Dress = world.Dress;
        recolour.Fill = fillImage;
        slider.OnValueChanged.AddListener(recolour.SetHue);
    }

    private static void BuildNoteRow(SceneObject canvas, Art art, Font? font)
    {
        var card = Card(canvas, "Fading note", art, NoteRowY);
        card.GetComponent<Image>()!.Color = Rose;
        card.AddComponent<CanvasGroup>();
        Caption(card, "Note", font, NoteText, 16f, Color.White, new Vector2(CardSize.X / 2f, RowMiddle + 7f), new Vector2(320f, 22f));
        Caption(card, "Note caption", font, "a canvas group fades the whole card", 11f, Color.White, new Vector2(CardSize.X / 2f, RowMiddle - 11f), new Vector2(320f, 14f));

        var half = NoteFadeSeconds / 2f;
        var clip = new AnimationClip("note fade", NoteFadeSeconds, loop: true)
            .AddCurve(string.Empty, AnimatedProperty.Alpha, new Keyframe(0f, 1f), new Keyframe(half, NoteFadeLowest), new Keyframe(NoteFadeSeconds, 1f));
        var controller = new AnimatorController("note");
        controller.AddState("Fade", clip);
        card.AddComponent<Animator>().Controller = controller;
    }

    private static SpriteRenderer AddSprite(Scene scene, string name, Sprite? sprite, Vector3 position, Color tint, int sortingOrder)
    {
        var renderer = scene.CreateObject(name).AddComponent<SpriteRenderer>();
        renderer.Sprite = sprite;
        renderer.Color = tint;
        renderer.SortingOrder = sortingOrder;
        renderer.Transform.LocalPosition = position;
        return renderer;
    }

    /// <summary>A white card across the canvas, its centre at <paramref name="y"/>; its children are placed from its bottom left.</summary>
    private static SceneObject Card(SceneObject canvas, string name, Art art, float y, float height = 0f) =>
        SlicedImage(Rect(name, canvas, new Vector2(GameView.CanvasWidth / 2f, y), new Vector2(CardSize.X, height > 0f ? height : CardSize.Y)), art["card"], CardTint).SceneObject;

    /// <summary>A rounded tile of the item colours with one of the icons on it; a layout group places it.</summary>
    private static void Tile(SceneObject parent, string name, Art art, int index, float size, bool raycastTarget)
    {
        var tile = SlicedImage(Rect(name, parent, Vector2.Zero, new Vector2(size)), art["tile"], ItemColours[index % ItemColours.Length], borderScale: size / ScrollItemSize, raycastTarget: raycastTarget);
        var icon = Image(Rect("Icon", tile.SceneObject, new Vector2(size / 2f), new Vector2(size * 0.76f)), art[ItemIcons[index % ItemIcons.Length]], Color.White, raycastTarget: false);
        icon.PreserveAspect = true;
    }

    private static Text Caption(SceneObject parent, string name, Font? font, string text, float size, Color color, Vector2 centre, Vector2 box, TextAnchor alignment = TextAnchor.MiddleCenter) =>
        Label(Rect(name, parent, centre, box), font, text, size, color, alignment);

    /// <summary>What the world part hands to the canvas part.</summary>
    private sealed record World(SpriteRenderer Dress, StarTwinkles Twinkles, ParticleEffect Sparkles, Camera SnapshotCamera);

    /// <summary>
    /// The scene's pictures, rasterised for the view's height so they are drawn one to one: world art at
    /// 100 art units per world unit, interface art at one art unit per canvas unit; and the chime.
    /// </summary>
    internal sealed class Art
    {
        private readonly Dictionary<string, Sprite> sprites;

        private Art(Dictionary<string, Sprite> sprites, AudioClip? chime, ContentErrors errors)
        {
            this.sprites = sprites;
            Chime = chime;
            Errors = errors;
        }

        public AudioClip? Chime { get; }

        public ContentErrors Errors { get; }

        /// <summary>A picture by its name in the scene; null (logged when loading) when its file was missing.</summary>
        public Sprite? this[string name] => sprites.GetValueOrDefault(name);

        public static Art Load(float viewHeight)
        {
            var errors = new ContentErrors();
            ContentPaths paths;
            try
            {
                paths = ContentPaths.Locate();
            }
            catch (DirectoryNotFoundException e)
            {
                errors.Add(ContentPaths.FolderName, null, null, $"was not found: {e.Message}");
                return new Art([], null, errors);
            }

            var world = viewHeight / (2f * CameraSize * ArtUnitsPerWorldUnit);
            var ui = viewHeight / GameView.CanvasHeight;

            // Name, file, scale (art units to pixels), pixels per world unit, nine-slice border in art units.
            (string Name, string File, float Scale, float PixelsPerUnit, float Border)[] pictures =
            [
                ("stage", "stage.svg", world, world * ArtUnitsPerWorldUnit, 0f),
                ("dress", "dress.svg", world, world * ArtUnitsPerWorldUnit, 0f),
                ("hat", "hat.svg", world, world * ArtUnitsPerWorldUnit, 0f),
                ("heart", "heart.svg", world, world * ArtUnitsPerWorldUnit, 0f),
                ("star", "star.svg", world, world * ArtUnitsPerWorldUnit, 0f),
                ("sparkle", "sparkle.svg", world, world * ArtUnitsPerWorldUnit, 0f),
                ("card", "card.svg", ui, ui, 14f),
                ("pill", "pill.svg", ui, ui, 0f),
                ("ring", "ring.svg", ui * RingSize / 64f, ui, 0f),
                ("knob", "knob.svg", ui, ui, 0f),
                ("tile", "tile.svg", ui, ui, 10f),
                ("frame", "frame.svg", ui, ui, 14f),
                ("heart ui", "heart.svg", ui * 36f / 120f, ui, 0f),

                // The row's icons at the size they are shown (30 units at the most).
                ("dress icon", "dress.svg", ui * 30f / 260f, ui, 0f),
                ("hat icon", "hat.svg", ui * 30f / 220f, ui, 0f),
                ("heart icon", "heart.svg", ui * 27f / 120f, ui, 0f),
                ("star icon", "star.svg", ui * 28f / 110f, ui, 0f),
            ];
            var requests = pictures.Select(p => new SvgArtRequest(paths.Full($"{Folder}/{p.File}"), p.Scale, $"{ContentPaths.FolderName}/{Folder}/{p.File}")).ToArray();
            var rasters = new SvgArtLoader().LoadMany(requests, errors);
            var sprites = new Dictionary<string, Sprite>(StringComparer.Ordinal);
            for (var i = 0; i < pictures.Length; i++)
            {
                if (!rasters[i].IsPlaceholder)
                {
                    // The pixels stay in memory: the headless device draws from them, and they are small.
                    var sprite = rasters[i].ToSprite(rasters[i].ToTexture($"engine test {pictures[i].Name}", keepPixels: true), pictures[i].PixelsPerUnit, name: pictures[i].Name);
                    sprite.Border = SpriteBorder.All(pictures[i].Border).Scaled(pictures[i].Scale);
                    sprites[pictures[i].Name] = sprite;
                }
            }

            var chimePath = paths.Full($"{Folder}/chime.wav");
            var chime = AudioClipLoader.TryLoad(chimePath, errors, "chime", stream: false, displayName: paths.DisplayName(chimePath));
            return new Art(sprites, chime, errors);
        }
    }

    /// <summary>Counts the star clip's event calls and shows the count.</summary>
    internal sealed class StarTwinkles : Behaviour
    {
        public Text? Label;

        public int Count { get; private set; }

        public static string Describe(int count) => $"Star events: {count}";

        /// <summary>Called by the star clip's event, once a loop.</summary>
        public void Twinkle()
        {
            Count++;
            if (Label.IsAlive())
            {
                Label.Value = Describe(Count);
            }
        }
    }

    /// <summary>The button's press: a chime, a burst of sparkles from the star, and the count of presses.</summary>
    internal sealed class SparkleButton : Behaviour
    {
        public ParticleEffect? Sparkles;

        public AudioSource? Chime;

        public Text? Label;

        public int Presses { get; private set; }

        public static string Describe(int presses) => $"Pressed: {presses}";

        public void Sparkle()
        {
            Presses++;
            if (Chime.IsAlive())
            {
                Chime.Play();
            }

            if (Sparkles.IsAlive())
            {
                Sparkles.Play();
            }

            if (Label.IsAlive())
            {
                Label.Value = Describe(Presses);
            }
        }
    }

    /// <summary>Gives the dress (and the slider's fill) the hue the slider is at, keeping the dress's saturation and brightness.</summary>
    internal sealed class DressRecolour : Behaviour
    {
        public SpriteRenderer? Dress;

        public Image? Fill;

        public void SetHue(float hue)
        {
            Color.ToHsv(Rose, out _, out var saturation, out var value);
            var colour = Color.FromHsv(hue, saturation, value);
            if (Dress.IsAlive())
            {
                Dress.Color = colour;
            }

            if (Fill.IsAlive())
            {
                Fill.Color = colour;
            }
        }
    }

    /// <summary>Sweeps its image's fill from empty to full, over and over.</summary>
    internal sealed class FillSweep : Behaviour
    {
        private Image? image;

        protected override void OnFirstFrame() => image = GetComponent<Image>();

        protected override void OnEveryFrame()
        {
            if (image.IsAlive())
            {
                image.FillAmount = (float)(Runtime.Clock.TimeAsDouble % FillSweepSeconds / FillSweepSeconds);
            }
        }
    }

    /// <summary>Takes the snapshot through its camera on the first frame, at the tile's size in view pixels, and shows it.</summary>
    internal sealed class SnapshotTaker : Behaviour
    {
        public Camera? Camera;

        public Texture? Picture { get; private set; }

        protected override void OnFirstFrame()
        {
            if (!Camera.IsAlive() || GetComponent<Image>() is not { } image)
            {
                return;
            }

            var scale = Runtime.View.CanvasScale;
            var target = new RenderTarget("engine test snapshot", Math.Max(1, (int)MathF.Round(SnapshotSize.X * scale)), Math.Max(1, (int)MathF.Round(SnapshotSize.Y * scale)));
            if (Camera.RenderToPixels(target) is { } pixels)
            {
                Picture = new Texture("engine test snapshot", target.Width, target.Height, pixels);
                image.Sprite = Sprite.FromTexture(Picture, pixelsPerUnit: scale, name: "snapshot");
            }

            Runtime.Graphics?.Free(target);
        }
    }

    /// <summary>Escape leaves the showroom.</summary>
    internal sealed class QuitOnEscape : Behaviour
    {
        protected override void OnEveryFrame()
        {
            if (Runtime.Input.GetKeyDown(Key.Escape))
            {
                Runtime.Log.Info("Escape pressed; quitting");
                Runtime.Platform.Quit();
            }
        }
    }
}
