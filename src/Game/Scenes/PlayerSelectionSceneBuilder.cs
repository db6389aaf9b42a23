/*
 * Builds the vehicle selection scene entirely in code. Build checks the vehicle list first, then
 * makes the showroom, the camera with its poses, and two canvases, and finally wires them together
 * through the PlayerSelection and Customization components. The order matters: the turntable must
 * exist before the car models that hang under it, the poses before the panel that stores them, and
 * both components before the vehicle loop that fills their lists. The smaller helpers each create
 * one piece of UI and hand back the object or image that the components need to keep.
 */
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Mathematics;
using CityDrive.Engine.Rendering;
using CityDrive.Engine.UI;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Scenes.Content;

namespace CityDrive.Game.Scenes;

/// <summary>
/// The player vehicle selection: a dim showroom with the cars on a turntable, the info card with
/// name, bars, price and unlock buttons on the left, paging arrows, Back and Play, and the
/// customization panel that slides in on the right.
/// </summary>
public static class PlayerSelectionSceneBuilder
{
    /// <summary>Where the turntable holds the car while it is customized, in degrees.</summary>
    private const float RestAngle = 35f;
    /// <summary>
    /// Shared by the wall in AddBackdrop and, through FloorRadius, by the floor, so changing it
    /// moves both together. The fog distances and the camera's solid clear colour were chosen for
    /// this size and need checking again if it changes.
    /// </summary>
    private const float WallRadius = 18f;
    // The 48-sided floor must reach the 36-sided wall's corners; a metre more leaves no gap.
    private const float FloorRadius = WallRadius + 1f;
    /// <summary>
    /// Used for the sky's horizon and for the camera's clear colour, so the two stay the same.
    /// </summary>
    private static readonly Color ShowroomHorizon = Color.FromHex(0x16284A);

    public static void Build(EngineHost host) => Build(host, PlayerVehicles.All);

    /// <summary>Builds the scene for <paramref name="vehicles"/>; a bad list fails here with a message naming the entry.</summary>
    public static void Build(EngineHost host, IReadOnlyList<PlayerVehicles.Definition> vehicles)
    {
        // Runs before any object is created, so a bad list throws without leaving a half-built
        // scene. The four counts come from the same catalogue lists that later produce the item
        // buttons, so the key check covers exactly the item ids that can be clicked.
        CheckSceneData(vehicles, PlayerVehicles.PaintColors.Count, PlayerVehicles.TyreNames.Count,
            PlayerVehicles.SpoilerNames.Count, PlayerVehicles.DecalNames.Count);

        SoundHubBuilder.Build(host);
        var turntable = BuildShowroom(host);
        var (camera, defaultPose, poses) = BuildCamera(host);

        var canvasObject = MenuKit.Canvas(host, "PlayerSelectionCanvas");
        // The arrow keys page through the cars here; Tab starts keyboard focus instead.
        canvasObject.GetComponent<Canvas>()!.ArrowKeysStartFocus = false;
        var selection = canvasObject.AddComponent<PlayerSelection>();
        selection.mainCamera = camera;
        selection.cameraDefaultPosition = defaultPose;

        // The customization panel gets its own canvas, so it does not hang under the SelectionUI
        // root and hiding that root leaves it alone.
        var customizationCanvas = MenuKit.Canvas(host, "CustomizationCanvas", sortOrder: 1);
        var (panel, custom) = BuildCustomizationPanel(host, customizationCanvas.Transform, poses);
        custom.turntable = turntable;
        selection.customizationPanel = panel;

        // Each pass adds one entry to selection.Players and one to custom.Players, so index i
        // means the same vehicle in both lists. Keep the two additions in step: skipping one of
        // them would pair later cars with another car's materials.
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            var model = v.BuildModel(host, turntable.Transform);
            // 0.14 is the top of the turntable, a cylinder 0.14 high centred at 0.07, so the
            // model's origin rests on its surface. The models share this one spot, which is why
            // they start hidden.
            model.Transform.LocalPosition = new Vector3(0, 0.14f, 0);
            model.SetActive(false);
            // The Health field carries the vehicle's handling rating. Unlock holds a single value,
            // so at most one of the three UnlockThrough flags is true, and a free vehicle has none
            // of them and is not locked.
            selection.Players.Add(new PlayerSelection.PlayerAttributes
            {
                playerID = v.PlayerId,
                PlayerObject = model,
                Speed = Percent(v.Speed),
                Health = Percent(v.Handling),
                Acceleration = Percent(v.Acceleration),
                Locked = v.Unlock != PlayerVehicles.Unlock.Free,
                UnlockThroughCoins = v.Unlock == PlayerVehicles.Unlock.Coins,
                UnlockThroughGems = v.Unlock == PlayerVehicles.Unlock.Gems,
                UnlockThroughWatchVideo = v.Unlock == PlayerVehicles.Unlock.Video,
                CoinsPrice = v.Price,
                displayName = v.DisplayName,
                tagline = v.Tagline,
                subtitle = Subtitle(v.Kind),
                customizable = v.IsCustomizable,
            });
            // The entry is added even when the model has no PlayerCustomization component; its
            // material list then stays empty, but the indices still line up with
            // selection.Players.
            var stats = new Customization.playerStats();
            var parts = model.GetComponent<PlayerCustomization>();
            if (parts != null) stats.playerMat.AddRange(parts.paintMaterials);
            custom.Players.Add(stats);
        }

        selection.Selection_UI.subtitle = BuildHeader(host, canvasObject.Transform);
        BuildSelectionUi(host, canvasObject.Transform, selection);
        // Opening and closing the customization panel goes through these two events, so other
        // listeners can be added without touching PlayerSelection's own methods.
        selection.onCustomization.AddListener(selection.OpenCustomization);
        selection.backtoPlayerSelection.AddListener(selection.CloseCustomization);
        panel.SetActive(false);
    }

    /// <summary>
    /// Fails with a message when the vehicle list is bad or two (car, item) pairs would compose the
    /// same stored key for the given catalogue sizes.
    /// </summary>
    public static void CheckSceneData(IReadOnlyList<PlayerVehicles.Definition> vehicles, int colors, int tyres, int spoilers, int decals)
    {
        // The list itself is validated first, so the key check below works on entries that have
        // passed. FindKeyCollision returns null when the composed keys are distinct; otherwise its
        // description becomes part of the exception message.
        PlayerVehicles.Validate(vehicles);
        var ids = new int[vehicles.Count];
        for (int i = 0; i < ids.Length; i++) ids[i] = vehicles[i].PlayerId;
        var collision = Customization.FindKeyCollision(ids, colors, tyres, spoilers, decals);
        if (collision != null) throw new InvalidOperationException("Customization keys: " + collision);
    }

    /// <summary>
    /// Turns a rating given as a fraction into whole percent, for example 0.85 into 85. MathF.Round
    /// sends exact halves to the even neighbour, so 0.125 gives 12 while 0.375 gives 38. Nothing is
    /// clamped: a rating above 1 gives more than 100.
    /// </summary>
    private static int Percent(float v) => (int)MathF.Round(v * 100f);

    public const string CarSubtitle = "Pick the car you take into the city";
    public const string MotorbikeSubtitle = "Pick the motorbike you take into the city";

    /// <summary>
    /// Any kind other than Motorbike gets the car line, so a new vehicle kind needs its own case
    /// here to be described correctly.
    /// </summary>
    private static string Subtitle(PlayerVehicles.Kind kind) => kind == PlayerVehicles.Kind.Motorbike ? MotorbikeSubtitle : CarSubtitle;

    // ---- 3D showroom -----------------------------------------------------------------------------
    private static Turntable BuildShowroom(EngineHost host)
    {
        // The render settings are optional: without the service the ambient light, fog, sky and
        // sun are left alone, but the room, lamp and turntable are still built.
        var settings = host.GetService<RenderSettings>();
        if (settings != null)
        {
            settings.AmbientColor = new Color(0.5f, 0.53f, 0.62f);
            settings.FogEnabled = true;
            settings.FogMode = FogMode.Linear;
            settings.FogColor = Color.FromHex(0x0E1729);
            // Linear fog starts beyond the car, which is about 9 m from the default camera, so the
            // car stays clear. The far wall is about 27 m away from there, and (27 - 14) / 20 puts
            // it roughly two thirds into the fog.
            settings.FogStart = 14f;
            settings.FogEnd = 34f;
            settings.Sky = new SkyMaterial("ShowroomSky")
            {
                TopColor = Color.FromHex(0x070C18),
                HorizonColor = ShowroomHorizon,
                BottomColor = Color.FromHex(0x0B1424),
                SunSize = 0f,
                Clouds = 0f,
            };
        }
        var key = host.CreateObject("KeyLight");
        key.Transform.Rotation = Rotation.Euler(48f, -35f, 0f);
        var light = key.AddComponent<Light>();
        light.Color = Color.FromHex(0xFFF1E0);
        light.Intensity = 0.95f;
        // The lamp is created either way, but it can only be named as the sun when there are
        // settings to hold it.
        if (settings != null) settings.Sun = light;

        // Floor and backdrop never move: one merged mesh. Nearest layers first: what they hide then
        // fails the depth test instead of being lit and painted over, which the software rasteriser
        // pays for pixel by pixel. The floor reaches just past the wall; beyond it nothing shows.
        var room = new MeshBuilder();
        AddBackdrop(room);
        room.Color = Color32.FromHex(0x1A2640);
        // The floor discs lie 4 mm apart in height, so they do not compete for the same depth. The
        // 4.4 disc below shows only as a ring 0.3 wide around this 4.1 one.
        room.AddDisc(new Vector3(0, 0.008f, 0), 4.1f, 48);
        room.Color = Color32.FromHex(0x24324F);
        room.AddDisc(new Vector3(0, 0.004f, 0), 4.4f, 48);
        room.Color = Color32.FromHex(0x172238);
        // A 48-sided disc of radius 19 comes closest to the centre in the middle of its edges, at
        // 19 * cos(3.75°), about 18.96, which is still outside the wall's corners at 18. With
        // radius 18 the edges would fall to about 17.96 and leave slits at those corners.
        room.AddDisc(Vector3.Zero, FloorRadius, 48);
        var roomObject = host.CreateObject("Showroom");
        var roomRenderer = roomObject.AddComponent<MeshRenderer>();
        roomRenderer.Mesh = room.ToMesh("Showroom");
        roomRenderer.Material = new Material("Showroom");
        roomRenderer.Static = true;

        // The turntable is an object of its own, outside the static room mesh, because it turns
        // and carries the car models with it as children.
        var pivot = host.CreateObject("Turntable");
        // The inlay first, so the cap it covers is not painted twice.
        var disc = new MeshBuilder { Color = Color32.FromHex(0x3C4A6B) };
        // The inlay lies 2 mm above the cap at 0.14, enough to win the depth test over it.
        disc.AddDisc(new Vector3(0, 0.142f, 0), 2.9f, 40);
        disc.Color = Color32.FromHex(0x33405E);
        disc.AddCylinder(new Vector3(0, 0.07f, 0), 3.2f, 0.14f, 40);
        disc.Color = Color32.FromHex(0xFF8A1F);
        // The orange band stands 6 cm out from the 3.2 rim and covers heights 0.045 to 0.095. It
        // needs no caps, since only its outer side is meant to be seen.
        disc.AddCylinder(new Vector3(0, 0.07f, 0), 3.26f, 0.05f, 40, caps: false);
        var discRenderer = pivot.AddComponent<MeshRenderer>();
        discRenderer.Mesh = disc.ToMesh("Turntable");
        discRenderer.Material = new Material("Turntable");
        var turntable = pivot.AddComponent<Turntable>();
        // Both values start at the rest angle, so the turntable begins at the very heading for
        // which the customization poses are laid out.
        turntable.restAngle = RestAngle;
        turntable.angle = RestAngle;
        return turntable;
    }

    /// <summary>A curved wall round the floor, facing in, with light panels and a glowing band.</summary>
    private static void AddBackdrop(MeshBuilder b)
    {
        const int segments = 36;
        const float radius = WallRadius, height = 10f;
        for (int i = 0; i < segments; i++)
        {
            // Each segment spans 10 degrees. The end angle of one segment is computed by the same
            // expression as the start of the next, so neighbouring quads share their corners and
            // the wall shows no seams.
            float a0 = MathF.Tau * i / segments, a1 = MathF.Tau * (i + 1) / segments;
            var d0 = new Vector3(MathF.Cos(a0), 0, MathF.Sin(a0));
            var d1 = new Vector3(MathF.Cos(a1), 0, MathF.Sin(a1));
            // Points from the middle of the segment towards the room's axis. Its length is
            // slightly under 1, which does not matter because WallQuad uses only the sign of a dot
            // product with it.
            var inward = -(d0 + d1) * 0.5f;
            // Three bands are stacked without overlap: a lower wall up to 2.2, a glowing strip up
            // to 2.45 and the dark upper wall up to the full height.
            WallQuad(b, d0 * radius, d1 * radius, 0f, 2.2f, Color32.FromHex(0x1E2B46), inward);
            WallQuad(b, d0 * radius, d1 * radius, 2.2f, 2.45f, Color32.FromHex(0xFF9A4A), inward);
            WallQuad(b, d0 * radius, d1 * radius, 2.45f, height, Color32.FromHex(0x111B30), inward);
            if (i % 3 == 0)
            {
                // A tall light panel in the middle of every third segment.
                var m0 = Vector3.Lerp(d0, d1, 0.3f) * (radius - 0.05f);
                // The panel covers the middle 40% of a segment about 3.1 m wide, so it is about
                // 1.25 m across. It stands 5 cm in front of the wall so that the two surfaces do
                // not share a depth. One segment in three gives 12 panels around the room.
                var m1 = Vector3.Lerp(d0, d1, 0.7f) * (radius - 0.05f);
                WallQuad(b, m0, m1, 3.2f, 7.8f, Color32.FromHex(0x2E4B7C), inward);
            }
        }
    }

    /// <summary>
    /// Adds an upright quad between two floor points from height y0 to y1, with its face turned
    /// towards the given inward direction whichever way round the points come.
    /// </summary>
    private static void WallQuad(MeshBuilder b, Vector3 p0, Vector3 p1, float y0, float y1, Color32 color, Vector3 inward)
    {
        var a = p0 + Vector3.UnitY * y0;
        var c = p0 + Vector3.UnitY * y1;
        var d = p1 + Vector3.UnitY * y1;
        var e = p1 + Vector3.UnitY * y0;
        // The cross product is the normal of the order a, c, d. For segment 0, which runs from +x
        // towards +z, that normal points along +x, out of the room, while inward points along -x;
        // the dot product is negative, so the corners are added in reverse.
        if (Vector3.Dot(Vector3.Cross(c - a, d - a), inward) >= 0f) b.AddQuad(a, c, d, e, color);
        else b.AddQuad(e, d, c, a, color);
    }

    /// <summary>The camera, its default pose and the customization poses (paint, wheels, spoiler, decals).</summary>
    private static (SceneObject Camera, Transform Default, Transform[] Poses) BuildCamera(EngineHost host)
    {
        var carCentre = new Vector3(0, 0.8f, 0);
        // This pose has no parent, so its coordinates are world coordinates and do not turn with
        // RestAngle.
        var defaultPose = Pose(host, "CameraDefaultPosition", null, new Vector3(4.1f, 2.5f, -8.3f), carCentre, -1.3f);
        // The customization poses turn with the car's rest heading on the turntable.
        var frame = host.CreateObject("CustomizationPoses");
        // The poses below are written as if the car stood at heading 0, and this frame turns them
        // to its rest heading. A change to RestAngle therefore needs no new pose coordinates.
        frame.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, RestAngle * Rotation.Deg2Rad);
        // The order is a contract: BuildCustomizationPanel reads these by index as paint, wheels,
        // spoiler and decals.
        var poses = new[]
        {
            Pose(host, "CameraColorPosition", frame.Transform, new Vector3(-4.4f, 2.6f, 5.6f), carCentre, 1.5f),
            Pose(host, "CameraTyrePosition", frame.Transform, new Vector3(-4.7f, 1.05f, 4.0f), new Vector3(-0.9f, 0.45f, 1.2f), 1.25f),
            Pose(host, "CameraSpoilerPosition", frame.Transform, new Vector3(-3.2f, 3.1f, -6.0f), new Vector3(0, 1.1f, -1.6f), 1.3f),
            // High enough to see the bonnet and roof stripes, low enough to keep the side decals in view,
            // and far enough back that the whole car fits beside the panel.
            Pose(host, "CameraDecalsPosition", frame.Transform, new Vector3(-7.2f, 5.5f, 1.3f), new Vector3(0, 0.7f, 0), 2.0f),
        };
        var cam = host.CreateObject("MainCamera");
        cam.Tag = Camera.MainCameraTag;
        var camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 40f;
        camera.Near = 0.1f;
        camera.Far = 80f;
        // The backdrop's wall rises above every pose's view (the highest sight line meets it at about
        // 7 m of its 10), so a sky would only be shaded under the geometry and never seen: clear to
        // its horizon colour instead.
        camera.ClearMode = CameraClearMode.SolidColor;
        camera.ClearColor = ShowroomHorizon;
        // Starting in the default pose means the camera has no move to make when the scene opens.
        cam.Transform.SetPositionAndRotation(defaultPose.Position, defaultPose.Rotation);
        return (cam, defaultPose, poses);
    }

    /// <summary>
    /// A pose at <paramref name="position"/> looking at <paramref name="target"/> moved sideways by
    /// <paramref name="shift"/> metres, so the car sits beside the panel that covers part of the screen.
    /// </summary>
    private static Transform Pose(EngineHost host, string name, Transform? parent, Vector3 position, Vector3 target, float shift)
    {
        var o = host.CreateObject(name, parent);
        o.Transform.LocalPosition = position;
        var forward = Vector3.Normalize(target - position);
        // The right-hand side as seen from the camera. The position must not be straight above or
        // below the target, because the cross product would then have zero length and normalizing
        // it would give no valid direction.
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, forward));
        // Only the aim moves, not the camera. A negative shift aims left, so in the default pose
        // (-1.3) the car appears to the right, clear of the info card; the positive shifts of the
        // customization poses put it to the left, clear of their panel. Position and target are
        // both in the parent's space, hence the local rotation.
        o.Transform.LocalRotation = Rotation.LookRotation(Vector3.Normalize(target + right * shift - position));
        return o.Transform;
    }

    // ---- selection UI ----------------------------------------------------------------------------
    private static Text BuildHeader(EngineHost host, Transform canvas)
    {
        var header = MenuKit.Image(host, "Header", canvas, Palette.Panel);
        header.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 150));
        MenuKit.Label(host, "Title", header.Transform, "Choose your ride", 64, Palette.Text, TextAlign.Left, bold: true)
            .Rect().Place(AnchorPreset.Left, new Vector2(70, 16), new Vector2(1000, 80));
        // Starts with the car line and is returned so that Build can store it for PlayerSelection,
        // which holds a subtitle for each vehicle.
        var subtitle = MenuKit.Label(host, "Subtitle", header.Transform, CarSubtitle, 32, Palette.TextMuted, TextAlign.Left);
        subtitle.Rect().Place(AnchorPreset.Left, new Vector2(72, -42), new Vector2(1000, 46));
        MenuKit.BalanceChip(host, "Coins", header.Transform, coins: true).Rect().Place(AnchorPreset.Right, new Vector2(-330, 0), new Vector2(270, 80));
        MenuKit.BalanceChip(host, "Gems", header.Transform, coins: false).Rect().Place(AnchorPreset.Right, new Vector2(-40, 0), new Vector2(270, 80));
        return subtitle;
    }

    private static void BuildSelectionUi(EngineHost host, Transform canvas, PlayerSelection selection)
    {
        var ui = selection.Selection_UI;
        // The card, arrows, page counter, footer and notice hang under this root, so switching it
        // off hides them in one step. The header is a child of the canvas itself and stays
        // visible.
        var root = MenuKit.Node(host, "SelectionUI", canvas).Stretch(0);
        ui.selectionRoot = root.SceneObject;

        var card = MenuKit.Image(host, "InfoCard", root.Transform, Palette.Panel);
        card.CornerRadius = 32f;
        card.Rect().Place(AnchorPreset.TopLeft, new Vector2(60, -190), new Vector2(660, 700));
        var c = card.Transform;
        ui.playerName = MenuKit.Label(host, "VehicleName", c, "", 56, Palette.Text, TextAlign.Left, bold: true);
        ui.playerName.Rect().Place(AnchorPreset.TopLeft, new Vector2(44, -36), new Vector2(440, 70));
        ui.playerTagline = MenuKit.Label(host, "Tagline", c, "", 30, Palette.TextMuted, TextAlign.Left);
        ui.playerTagline.Rect().Place(AnchorPreset.TopLeft, new Vector2(44, -108), new Vector2(580, 44));

        var badge = MenuKit.Image(host, "LockBadge", c, Palette.Danger);
        badge.CornerRadius = 22f;
        badge.Rect().Place(AnchorPreset.TopRight, new Vector2(-36, -44), new Vector2(150, 52));
        MenuKit.Label(host, "Text", badge.Transform, "Locked", 30, Palette.Text, TextAlign.Center, bold: true).Rect().Stretch(0);
        ui.lockBadge = badge.SceneObject;

        ui.Speed_Bar = StatRow(host, c, "Speed", -180, Palette.Accent);
        ui.Handling_Bar = StatRow(host, c, "Handling", -270, Palette.Teal);
        ui.Acceleration_Bar = StatRow(host, c, "Acceleration", -360, Palette.Coin);

        // Price: a coin or gem icon and the amount.
        var price = MenuKit.Node(host, "Price", c);
        price.Place(AnchorPreset.TopLeft, new Vector2(44, -452), new Vector2(580, 70));
        ui.priceObject = price.SceneObject;
        MenuKit.Label(host, "Caption", price.Transform, "Unlock for", 34, Palette.TextMuted, TextAlign.Left)
            .Rect().Place(AnchorPreset.Left, Vector2.Zero, new Vector2(200, 60));
        // The coin and gem icons take the same place, between the caption that ends at 200 and the
        // amount that starts at 272, so only one of them should be active at a time.
        var coin = MenuKit.Image(host, "CoinIcon", price.Transform, Color.White, Pictures.Coin);
        coin.PreserveAspect = true;
        coin.Rect().Place(AnchorPreset.Left, new Vector2(200, 0), new Vector2(58, 58));
        ui.coinIcon = coin.SceneObject;
        var gem = MenuKit.Image(host, "GemIcon", price.Transform, Color.White, Pictures.Gem);
        gem.PreserveAspect = true;
        gem.Rect().Place(AnchorPreset.Left, new Vector2(200, 0), new Vector2(58, 58));
        ui.gemIcon = gem.SceneObject;
        ui.playerPrice = MenuKit.Label(host, "Amount", price.Transform, "0", 48, Palette.Coin, TextAlign.Left, bold: true);
        ui.playerPrice.Rect().Place(AnchorPreset.Left, new Vector2(272, 0), new Vector2(300, 64));

        // One of these shows at the foot of the card: the way to unlock it, or customizing once owned.
        var foot = new Vector2(0, 44);
        var size = new Vector2(572, 104);
        // The coin and gem buttons call the same buyPlayer without an argument, so the currency
        // has to come from the selected vehicle's unlock flags and not from the button pressed.
        // The width of 572 is the card's 660 less a margin of 44 on each side.
        ui.BuyButton = MenuKit.Button(host, "BuyButton", c, "Buy with coins", selection.buyPlayer, MenuKit.ButtonStyle.Primary, 40);
        ui.BuyButton.Rect().Place(AnchorPreset.Bottom, foot, size);
        ui.buywithGems = MenuKit.Button(host, "BuyWithGems", c, "Buy with gems", selection.buyPlayer, MenuKit.ButtonStyle.Secondary, 40);
        ui.buywithGems.Rect().Place(AnchorPreset.Bottom, foot, size);
        ui.buywithWatchVideo = MenuKit.Button(host, "BuyWithWatchVideo", c, "Watch a video to unlock", selection.buyWithWatchVideo, MenuKit.ButtonStyle.Secondary, 40);
        ui.buywithWatchVideo.Rect().Place(AnchorPreset.Bottom, foot, size);
        var customize = MenuKit.Button(host, "CustomizeButton", c, "Customize", selection.cutmizationActive, MenuKit.ButtonStyle.Secondary, 40);
        customize.Rect().Place(AnchorPreset.Bottom, foot, size);
        ui.customizedButton = customize.SceneObject;

        // Paging arrows either side of the car.
        var prev = MenuKit.Button(host, "PrevButton", root.Transform, "<", selection.Previous, MenuKit.ButtonStyle.Quiet, 60);
        prev.Rect().Place(AnchorPreset.Left, new Vector2(770, 20), new Vector2(110, 110));
        // The label is a bare angle bracket, which a rich text parser could take for the start of
        // a tag, so it is shown as plain text.
        prev.GetComponentInChildren<Text>(includeInactive: true)!.RichText = false;
        ui.PrevBtn = prev.SceneObject;
        var next = MenuKit.Button(host, "NextButton", root.Transform, ">", selection.Next, MenuKit.ButtonStyle.Quiet, 60);
        next.Rect().Place(AnchorPreset.Right, new Vector2(-60, 20), new Vector2(110, 110));
        next.GetComponentInChildren<Text>(includeInactive: true)!.RichText = false;
        ui.NextBtn = next.SceneObject;
        foreach (var arrow in new[] { prev, next })
        {
            var img = arrow.GetComponent<Image>()!;
            // Half of the 110 button size, which makes the arrows round.
            img.CornerRadius = 55f;
        }

        // The counter sits over the turntable's bright ring: a dark pill keeps it readable on it.
        var pagePill = MenuKit.Image(host, "PagePill", root.Transform, Palette.Night.WithAlpha(0.88f));
        pagePill.CornerRadius = 28f;
        pagePill.Rect().Place(AnchorPreset.Bottom, new Vector2(330, 196), new Vector2(180, 56));
        ui.pageLabel = MenuKit.Label(host, "Page", pagePill.Transform, "", 34, Palette.Text, TextAlign.Center, bold: true);
        ui.pageLabel.Rect().Stretch(0);

        var footer = MenuKit.Node(host, "Footer", root.Transform);
        // Stretches across the full width less 120, which leaves 60 at either side, with its lower
        // edge 50 above the bottom of the screen.
        footer.SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 50), new Vector2(-120, 116));
        MenuKit.Button(host, "BackButton", footer.Transform, "Back", selection.BackBtn, MenuKit.ButtonStyle.Secondary)
            .Rect().Place(AnchorPreset.Left, Vector2.Zero, new Vector2(320, 110));
        ui.PlayBtn = MenuKit.Button(host, "PlayButton", footer.Transform, "Play", selection.PlayLevel, MenuKit.ButtonStyle.Primary, 50);
        ui.PlayBtn.Rect().Place(AnchorPreset.Right, Vector2.Zero, new Vector2(420, 110));
        MenuKit.Label(host, "KeysHint", footer.Transform, "A / D or arrows: browse  ·  Tab: move  ·  Enter: choose  ·  Esc: back", 28, Palette.TextMuted)
            .Rect().Place(AnchorPreset.Center, new Vector2(-20, 0), new Vector2(1000, 44));

        var notice = MenuKit.Image(host, "Notice", root.Transform, Palette.Danger);
        notice.CornerRadius = 30f;
        notice.Rect().Place(AnchorPreset.Top, new Vector2(300, -180), new Vector2(560, 84));
        ui.noticeText = MenuKit.Label(host, "Text", notice.Transform, "", 40, Palette.Text, TextAlign.Center, bold: true);
        ui.noticeText.Rect().Stretch(0);
        ui.notice = notice.SceneObject;
        notice.SceneObject.SetActive(false);
    }

    private static Image StatRow(EngineHost host, Transform card, string label, float y, Color fill)
    {
        MenuKit.Label(host, label + "Label", card, label, 32, Palette.Text, TextAlign.Left)
            .Rect().Place(AnchorPreset.TopLeft, new Vector2(44, y), new Vector2(300, 44));
        var bar = MenuKit.Bar(host, label + "Bar", card, fill);
        // MenuKit.Bar returns the fill image, while the bar as a whole is its parent, so the
        // parent is what gets placed. The bar goes 46 below its label: for Speed, the label is at
        // -180 and the bar at -226.
        bar.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!.Place(AnchorPreset.TopLeft, new Vector2(44, y - 46), new Vector2(572, 30));
        bar.FillAmount = 0f;
        return bar;
    }

    // ---- customization panel ---------------------------------------------------------------------
    private static (SceneObject Panel, Customization Custom) BuildCustomizationPanel(EngineHost host, Transform canvas, Transform[] poses)
    {
        var panelRect = MenuKit.Node(host, "CustomizationPanel", canvas).Stretch(0);
        var panel = panelRect.SceneObject;
        panel.AddComponent<CanvasGroup>();
        var custom = panel.AddComponent<Customization>();
        custom.cameraColorPosition = poses[0];
        custom.cameraTyrePosition = poses[1];
        custom.cameraSpoilerPosition = poses[2];
        custom.cameraDecalsPosition = poses[3];
        // The colours are added in catalogue order, so the id that an item button passes to
        // updateColor is also the index into this list.
        for (int i = 0; i < PlayerVehicles.PaintColors.Count; i++) custom.allColors.Add(PlayerVehicles.PaintColors[i]);

        var card = MenuKit.Image(host, "Card", panelRect.Transform, Palette.Panel);
        card.CornerRadius = 32f;
        // Lets the card itself catch the pointer, so a click between its buttons does not reach
        // what lies behind it.
        card.RaycastTarget = true;
        card.Rect().Place(AnchorPreset.Right, new Vector2(-50, -60), new Vector2(780, 840));
        var c = card.Transform;
        var titleBar = MenuKit.Image(host, "TitleBar", c, Palette.Secondary);
        titleBar.CornerRadius = 32f;
        titleBar.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), Vector2.Zero, new Vector2(0, 96));
        MenuKit.Label(host, "Title", titleBar.Transform, "Customize", 46, Palette.Text, TextAlign.Center, bold: true).Rect().Stretch(0);

        string[] tabNames = { "Paint", "Wheels", "Spoiler", "Decals" };
        // Runs parallel to tabNames, and tabMarks is filled in the same order, so a new tab must
        // take the same index in all three. Tabs are 172 wide at steps of 182, so four of them end
        // at 748 on the 780 wide card.
        Action[] tabActions = { custom.colors, custom.tyres, custom.Spoilers, custom.Decals };
        for (int i = 0; i < tabNames.Length; i++)
        {
            var tab = MenuKit.Button(host, tabNames[i] + "Tab", c, tabNames[i], tabActions[i], MenuKit.ButtonStyle.Quiet, 34);
            tab.Rect().Place(AnchorPreset.TopLeft, new Vector2(30 + i * 182, -116), new Vector2(172, 76));
            var mark = MenuKit.Image(host, "Mark", tab.Transform, Palette.Accent);
            mark.CornerRadius = 4f;
            mark.Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 4), new Vector2(-30, 8));
            custom.tabMarks.Add(mark.SceneObject);
        }

        // This bar stays active while PartItems hides the other three, so the paint items are the
        // ones showing at first.
        custom.colorBar = ItemArea(host, c, "ColorBar");
        for (int i = 0; i < PlayerVehicles.PaintColors.Count; i++)
        {
            // Each click handler needs its own copy. The loop variable is shared by the lambdas,
            // so capturing i would make every button pass the final count instead of its own id.
            int id = i;
            // Four columns at steps of 176 and rows at steps of 206: item 5 is in column 1, row 1,
            // at (196, -226). Two rows end at 416 within the 420 high area, so a ninth colour
            // would run past its foot.
            var (item, swatch) = Item(host, custom.colorBar.Transform, PlayerVehicles.PaintNames[i], () => custom.updateColor(id),
                new Vector2(20 + (i % 4) * 176, -20 - (i / 4) * 206), new Vector2(160, 190), PlayerVehicles.PaintColors[i]);
            if (i == 0) custom.defaultColor = swatch;
            custom.UI_ColorsObj.Add(item);
        }
        custom.tyreBar = PartItems(host, c, "TyreBar", PlayerVehicles.TyreNames, custom.UI_TyresObj, custom.updateTyres);
        custom.spoilerBar = PartItems(host, c, "SpoilerBar", PlayerVehicles.SpoilerNames, custom.UI_SpoilersObj, custom.updateSpoiler);
        custom.decalsBar = PartItems(host, c, "DecalsBar", PlayerVehicles.DecalNames, custom.UI_DecalsObj, custom.updateDecals);

        custom.buyColorsBtn = BuyButton(host, c, "BuyColorsBtn", custom.buyColor);
        custom.buyTyresBtn = BuyButton(host, c, "BuyTyresBtn", custom.buyTyres);
        custom.buySpoilerBtn = BuyButton(host, c, "BuySpoilerBtn", custom.buySpoiler);
        custom.buyDecalsBtn = BuyButton(host, c, "BuyDecalsBtn", custom.buyDecals);

        custom.insufficentCash = Notice(host, c, "InsufficentCash", "Not enough coins", Palette.Danger);
        custom.successfullyPurchased = Notice(host, c, "SuccessfullyPurchased", "Purchased!", Palette.Teal);

        MenuKit.Button(host, "CustomizationBack", c, "Back", custom.backBtn, MenuKit.ButtonStyle.Secondary, 40)
            .Rect().Place(AnchorPreset.BottomLeft, new Vector2(30, 40), new Vector2(240, 100));
        return (panel, custom);
    }

    /// <summary>
    /// The four item bars share this one place, as only one tab's items show at a time. The area
    /// runs from 210 to 630 below the card's top, between the tabs that end at 192 and the bottom
    /// buttons that begin at 700.
    /// </summary>
    private static SceneObject ItemArea(EngineHost host, Transform card, string name)
    {
        var area = MenuKit.Node(host, name, card);
        area.Place(AnchorPreset.TopLeft, new Vector2(20, -210), new Vector2(740, 420));
        return area.SceneObject;
    }

    /// <summary>
    /// An item button. Child 0 is its state label, child 1 the mark of the item on the car now, child 2
    /// its swatch or name.
    /// </summary>
    private static (SceneObject Item, Image Swatch) Item(EngineHost host, Transform parent, string name, Action onClick, Vector2 at, Vector2 size, Color? swatchColor)
    {
        var rt = MenuKit.Node(host, name, parent);
        rt.Place(AnchorPreset.TopLeft, at, size);
        var bg = rt.SceneObject.AddComponent<Image>();
        bg.Color = Palette.Secondary;
        bg.CornerRadius = 20f;
        var button = rt.SceneObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        button.Colors = MenuKit.ButtonTints;
        button.OnClick.AddListener(onClick);
        // The state label, the mark and the swatch or name must be created in this order, because
        // creation order sets the child indices given above.
        var state = MenuKit.Label(host, "State", rt.Transform, "Free", 26, Palette.Coin, TextAlign.Center, bold: true);
        state.Rect().SetRect(new Vector2(0, 0), new Vector2(1, 0), new Vector2(0.5f, 0), new Vector2(0, 8), new Vector2(-12, 36));
        var mark = MenuKit.Image(host, "Selected", rt.Transform, Palette.Accent);
        mark.CornerRadius = 4f;
        mark.Rect().SetRect(new Vector2(0, 1), new Vector2(1, 1), new Vector2(0.5f, 1), new Vector2(0, -4), new Vector2(-24, 8));
        mark.SceneObject.SetActive(false);
        Image swatch;
        // With no colour given, the item shows its name and its own background stands in as the
        // swatch, so the caller gets an image in both cases.
        if (swatchColor is Color color)
        {
            swatch = MenuKit.Image(host, "Swatch", rt.Transform, color);
            swatch.CornerRadius = 16f;
            swatch.Rect().Stretch(16, 22, 16, 52);
        }
        else
        {
            swatch = bg;
            MenuKit.Label(host, "Name", rt.Transform, name, 36, Palette.Text, TextAlign.Center, bold: true)
                .Rect().Stretch(10, 20, 10, 52);
        }
        return (rt.SceneObject, swatch);
    }

    /// <summary>
    /// Fills one tab with text items and appends them to the given list in the order of the names,
    /// so a list index is also the id passed to choose. The bar is returned hidden.
    /// </summary>
    private static SceneObject PartItems(EngineHost host, Transform card, string barName, IReadOnlyList<string> names, List<SceneObject> into, Action<int> choose)
    {
        var bar = ItemArea(host, card, barName);
        for (int i = 0; i < names.Count; i++)
        {
            int id = i;
            // Two columns at steps of 356 and rows at steps of 196: item 3 goes to (376, -216).
            // Two rows end at 396, so four items fit the 420 high area and a fifth would not.
            var (item, _) = Item(host, bar.Transform, names[i], () => choose(id),
                new Vector2(20 + (i % 2) * 356, -20 - (i / 2) * 196), new Vector2(340, 180), null);
            into.Add(item);
        }
        bar.SetActive(false);
        return bar;
    }

    /// <summary>
    /// The four buy buttons occupy the same corner and start hidden, so no more than one should be
    /// shown at once. Each begins 310 from the card's left edge, 40 clear of the Back button.
    /// </summary>
    private static SceneObject BuyButton(EngineHost host, Transform card, string name, Action onClick)
    {
        var b = MenuKit.Button(host, name, card, "Buy for 100", onClick, MenuKit.ButtonStyle.Primary, 40);
        b.Rect().Place(AnchorPreset.BottomRight, new Vector2(-30, 40), new Vector2(440, 100));
        var icon = MenuKit.Image(host, "Coin", b.Transform, Color.White, Pictures.Coin);
        icon.PreserveAspect = true;
        icon.Rect().Place(AnchorPreset.Right, new Vector2(-22, 0), new Vector2(52, 52));
        b.SceneObject.SetActive(false);
        return b.SceneObject;
    }

    private static SceneObject Notice(EngineHost host, Transform card, string name, string text, Color color)
    {
        var n = MenuKit.Image(host, name, card, color);
        // The notice is 76 high and starts 10 below the card's top, so it ends at 86, inside the
        // 96 high title bar.
        n.CornerRadius = 26f;
        // Over the panel's title, where it covers no item, price or buy button.
        n.Rect().Place(AnchorPreset.Top, new Vector2(0, -10), new Vector2(520, 76));
        MenuKit.Label(host, "Text", n.Transform, text, 36, Palette.Text, TextAlign.Center, bold: true).Rect().Stretch(0);
        n.SceneObject.SetActive(false);
        return n.SceneObject;
    }
}
