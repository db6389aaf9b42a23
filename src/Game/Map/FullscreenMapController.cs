using System.Collections;
using System.Numerics;
using CityDrive.Engine.Core;
using CityDrive.Engine.Diagnostics;
using CityDrive.Engine.Input;
using CityDrive.Engine.Routines;
using CityDrive.Game.FrontEnd;
using CityDrive.Game.Persistence;
using CityDrive.Kits.Controls;
using CityDrive.Kits.Navigation;

namespace CityDrive.Game.Map;

/// <summary>
/// Opens and closes the full-screen city map and answers the map view's pointer events: a tap puts
/// the destination marker there and the route leads to it, a drag eases the map after the pointer
/// within <see cref="minX"/>..<see cref="maxZ"/>, hovering enlarges the item under the pointer.
/// While the map is open the game runs at half speed. The map key (M) toggles it, Escape closes it
/// before the pause menu can open, the arrow keys pan, + and − zoom, Enter marks the centre and
/// Delete (or a right click) clears the destination.
/// The player's destination leads the route while it is set; the level's or mission's own route
/// comes back when it is cleared.
/// </summary>
public sealed class FullscreenMapController : Component, IMapViewListener, IEscapeClaim
{
    public const float OpenTimeScale = 0.5f;
    public const float OpenItemSizeMultiplier = 1.5f;
    public const string PanLeft = "MapPanLeft", PanRight = "MapPanRight", PanUp = "MapPanUp", PanDown = "MapPanDown";
    public const string ZoomIn = "MapZoomIn", ZoomOut = "MapZoomOut", MarkCentre = "MapMarkCentre", ClearMark = "MapClearDestination";

    /// <summary>The item size multiplier saved when the map opens; −1 while nothing is saved.</summary>
    public float beforeFullscreenGlobalSizeMultiplier = -1f;

    /// <summary>Taps counted by the marker routine.</summary>
    public int clicksToCreateMarkInMinimap;

    public Vector3 lastWorldPosClickInMinimap;

    /// <summary>Each map item's icon size before any hover enlarged it.</summary>
    public Dictionary<MapItem, float> allMinimapItemsAndOriginalSizes = new();

    public SceneObject? fullScreenMapObj;
    public MinimapCamera? playerMinimapCamera;
    public MapItem? marker;
    public MapItem? cursor;

    /// <summary>Carried for the scene; nothing drives it.</summary>
    public MapItem? playerFieldOfView;

    /// <summary>Bounds of the map camera's position (metres) while panning.</summary>
    public float minX = -10f, maxX = 10f, minZ = -10f, maxZ = 10f;

    /// <summary>The route display that leads to the marker.</summary>
    public MinimapRoute? endPoint;

    /// <summary>The map view of the full-screen renderer: its zoom, its pan and where the pointer is.</summary>
    public FullscreenMapView? view;

    /// <summary>Keyboard panning: how many times the shown half side the arrow keys pan per second.</summary>
    public float keyPanRate = 1.2f;

    /// <summary>How much one press of + or − zooms.</summary>
    public float keyZoomStep = 1.4f;

    private static readonly WaitRealSeconds MarkerPoll = new(0.001f);
    private const int MarkerPasses = 25;

    private ActionMap? _map;
    private InputAction? _toggle, _left, _right, _up, _down, _zoomIn, _zoomOut, _mark, _clear;
    private float _timeScaleBefore = 1f;
    private int _closedFrame = -1;

    public bool IsOpen => fullScreenMapObj.Exists() && fullScreenMapObj!.ActiveInHierarchy;

    public bool ClaimsEscape => IsOpen || _closedFrame == Time.FrameCount;

    /// <summary>Whether the player's own destination is set (the marker is on the map).</summary>
    public bool HasDestination => marker.Exists() && marker!.SceneObject.ActiveSelf;

    protected override void OnActivated()
    {
        _map = PlayActions.Map(Host);
        _toggle = _map[PlayActions.CityMap];
        _left = Action(PanLeft, Key.Left);
        _right = Action(PanRight, Key.Right);
        _up = Action(PanUp, Key.Up);
        _down = Action(PanDown, Key.Down);
        _zoomIn = Action(ZoomIn, Key.Equals);
        _zoomOut = Action(ZoomOut, Key.Minus);
        _mark = Action(MarkCentre, Key.Enter, Key.KeypadEnter);
        _clear = Action(ClearMark, Key.Delete);
    }

    private InputAction Action(string name, params Key[] keys) => _map!.Find(name) ?? _map.Add(new InputAction(name, keys));

    protected override void BeforeFirstFrame()
    {
        if (view != null) view.Listener = this;
        var gc = GameController.instance;
        if (gc.Exists() && gc!.Host == Host && !gc.escapeClaims.Contains(this)) gc.escapeClaims.Add(this);
    }

    protected override void OnDeactivated()
    {
        _map?.Give(this);
        // A marker routine stopped with its object must not leave a tap counted: the next tap would start none.
        clicksToCreateMarkInMinimap = 0;
    }

    protected override void OnDestroyed()
    {
        var gc = GameController.instance;
        if (gc.Exists() && gc!.Host == Host) gc.escapeClaims.Remove(this);
    }

    // ---- the map buttons ------------------------------------------------------------------------

    /// <summary>Opens the map at half speed, centred on the player. Refused while it is open or the game is paused.</summary>
    public void OpenFullscreenMap()
    {
        // A second open would save the enlarged multiplier as the one to restore; a paused game stays paused.
        if (IsOpen || Time.TimeScale <= 0f) return;
        _timeScaleBefore = Time.TimeScale;
        Time.TimeScale = OpenTimeScale;
        fullScreenMapObj?.SetActive(true);
        fullScreenMapObj?.Transform.SetAsLastSibling();
        if (playerMinimapCamera.Exists()) playerMinimapCamera!.SceneObject.SetActive(true);
        var registry = NavigationRegistry.For(Host);
        beforeFullscreenGlobalSizeMultiplier = registry.MapItemSizeMultiplier;
        SoundManager.PlayClick();
        registry.MapItemSizeMultiplier = OpenItemSizeMultiplier;
        if (cursor.Exists()) cursor!.SceneObject.SetActive(true);
        // The arrows pan the map, Enter marks it: nothing behind it drives, walks or accepts meanwhile.
        _map?.Take(this);
        CentreOnPlayer();
    }

    /// <summary>Closes the map and asks for the between-levels break after it (the settings keys).</summary>
    public void CloseFullscreenMap() => Close(writeKeys: true);

    /// <summary>Closes the map during a mission: the same, without the settings keys.</summary>
    public void CloseFullscreenMapOnMission() => Close(writeKeys: false);

    /// <summary>The map button and the map key: open when closed, closed when open.</summary>
    public void ToggleFullscreenMap()
    {
        if (IsOpen) CloseFullscreenMap();
        else OpenFullscreenMap();
    }

    private void Close(bool writeKeys)
    {
        // Closing a map that is not open would restore the "nothing saved" value as the size.
        if (!IsOpen) return;
        // Whatever paused the game meanwhile (an outcome, a mission panel) keeps its pause.
        if (Time.TimeScale == OpenTimeScale) Time.TimeScale = _timeScaleBefore;
        if (writeKeys)
        {
            var store = SaveData.Store;
            store.SetInt(SettingsKeys.LoadInterstitialAd, 5);
            store.SetInt(SettingsKeys.InterstitialAdLoadDelay, 5);
        }
        SoundManager.PlayClick();
        _map?.Give(this);
        fullScreenMapObj?.SetActive(false);
        if (playerMinimapCamera.Exists()) playerMinimapCamera!.SceneObject.SetActive(false);
        if (beforeFullscreenGlobalSizeMultiplier >= 0f) NavigationRegistry.For(Host).MapItemSizeMultiplier = beforeFullscreenGlobalSizeMultiplier;
        if (cursor.Exists()) cursor!.SceneObject.SetActive(false);
        // An item left enlarged by the pointer would stay big on the HUD's minimap.
        RestoreItemSizes(null);
        _closedFrame = Time.FrameCount;
    }

    /// <summary>Takes the player's destination off the map; the level's route, if any, leads again.</summary>
    public void ClearDestination()
    {
        if (marker.Exists()) marker!.SceneObject.SetActive(false);
        if (endPoint != null && marker.Exists() && endPoint.PlayerDestination == marker!.Transform) endPoint.ClearPlayerDestination();
    }

    /// <summary>Puts the destination marker at <paramref name="world"/> (on the ground) and leads the route there.</summary>
    public void PlaceMarker(Vector3 world)
    {
        if (!marker.Exists()) return;
        var m = marker!.SceneObject;
        m.SetActive(true);
        m.Transform.Position = world;
        if (endPoint == null) return;
        endPoint.SetPlayerDestination(m.Transform);
        endPoint.ShowRoute = true;
        endPoint.Recompute();
    }

    private void CentreOnPlayer()
    {
        if (view == null) return;
        SyncView();
        var player = endPoint?.StartPoint;
        if (player.Exists()) view.CentreOn(player!.Position);
    }

    // The view clamps its own pans (keys, zoom) to the same bounds as the drag.
    private void SyncView()
    {
        if (view == null) return;
        view.PanMin = new Vector2(minX, minZ);
        view.PanMax = new Vector2(maxX, maxZ);
        if (view.Renderer.Exists() && endPoint != null) view.Renderer!.Player = endPoint.StartPoint;
    }

    protected override void Update()
    {
        if (_map == null) return;
        if (!IsOpen)
        {
            if (_map.WasPressed(_toggle)) OpenFullscreenMap();
            return;
        }
        // A panel that paused the game (an outcome, a mission) takes over from the map.
        if (Time.TimeScale <= 0f)
        {
            CloseFullscreenMapOnMission();
            return;
        }
        if (Input.BackPressed || _map.WasPressed(_toggle, this))
        {
            CloseFullscreenMap();
            return;
        }
        SyncView();
        if (_map.WasPressed(_clear, this)) ClearDestination();
        if (view == null) return;
        if (_map.WasPressed(_mark, this)) PlaceMarker(Ground(view.Centre));
        float dt = Time.UnscaledDeltaTime;
        float step = keyPanRate * view.Size * dt;
        float dx = (_map.IsHeld(_right, this) ? 1f : 0f) - (_map.IsHeld(_left, this) ? 1f : 0f);
        float dz = (_map.IsHeld(_up, this) ? 1f : 0f) - (_map.IsHeld(_down, this) ? 1f : 0f);
        if (dx != 0f || dz != 0f) view.PanBy(dx * step, dz * step);
        if (_map.WasPressed(_zoomIn, this)) view.SetSize(view.Size / keyZoomStep);
        if (_map.WasPressed(_zoomOut, this)) view.SetSize(view.Size * keyZoomStep);
    }

    private static Vector3 Ground(Vector3 p) => new(p.X, 0f, p.Z);

    // ---- the map view's pointer events ---------------------------------------------------------

    public void OnClickInMinimapRendererArea(Vector3 clickWorldPos, MapItem? clickedMinimapItem)
    {
        if (clicksToCreateMarkInMinimap == 0) StartRoutine(MarkerRoutine());
        clicksToCreateMarkInMinimap += 1;
        lastWorldPosClickInMinimap = clickWorldPos;
        if (clickedMinimapItem.Exists()) Log.Info("You clicked on Minimap Item \"" + clickedMinimapItem!.SceneObject.Name + "\".");
    }

    public void OnSecondaryClickInMinimapRendererArea(Vector3 clickWorldPos) => ClearDestination();

    public void OnDragInMinimapRendererArea(Vector3 onStartThisDragWorldPos, Vector3 onDraggingWorldPos)
    {
        if (!playerMinimapCamera.Exists()) return;
        var d = onDraggingWorldPos - onStartThisDragWorldPos;
        // The map eases a tenth of the way per 1/100 s; more than the whole way in a long frame would overshoot and swing.
        float k = Math.Clamp(10f * Time.DeltaTime, 0f, 1f);
        var t = playerMinimapCamera!.Transform;
        var p = t.Position;
        t.Position = new Vector3(Math.Clamp(p.X - k * d.X, minX, MathF.Max(minX, maxX)), p.Y - k * d.Y,
            Math.Clamp(p.Z - k * d.Z, minZ, MathF.Max(minZ, maxZ)));
    }

    public void OnOverInMinimapRendererArea(bool isOverMinimapRendererArea, Vector3 mouseWorldPos, MapItem? overMinimapItem)
    {
        if (!isOverMinimapRendererArea) return;
        if (cursor.Exists())
        {
            cursor!.SceneObject.SetActive(true);
            cursor.Transform.Position = mouseWorldPos;
        }
        RestoreItemSizes(overMinimapItem);
        var items = NavigationRegistry.For(Host).MapItems;
        for (int i = 0; i < items.Count; i++)
        {
            var item = items[i];
            allMinimapItemsAndOriginalSizes.TryAdd(item, item.IconSize);
        }
        if (overMinimapItem.Exists() && allMinimapItemsAndOriginalSizes.TryGetValue(overMinimapItem!, out float original))
        {
            float enlarged = original * 3f;
            float diff = overMinimapItem!.IconSize - enlarged;
            if (diff * diff >= 1e-10f) overMinimapItem.IconSize *= 3f;
        }
    }

    /// <summary>Gives every recorded item but <paramref name="except"/> its size back, and forgets items that are gone.</summary>
    private void RestoreItemSizes(MapItem? except)
    {
        foreach (var (item, size) in allMinimapItemsAndOriginalSizes)
        {
            if (!item.Exists())
            {
                allMinimapItemsAndOriginalSizes.Remove(item);
                continue;
            }
            if (item != except) item.IconSize = size;
        }
    }

    /// <summary>
    /// Places the marker on the pass after a tap was counted; gives up after a few passes. Started
    /// before its first tap is counted, so one tap places one marker.
    /// </summary>
    private IEnumerator MarkerRoutine()
    {
        int steps = 0;
        while (true)
        {
            if (!IsActiveAndEnabled || steps >= MarkerPasses)
            {
                // Left counted, the tap would keep every later tap from starting a routine.
                clicksToCreateMarkInMinimap = 0;
                yield break;
            }
            if (clicksToCreateMarkInMinimap == 0)
            {
                yield return MarkerPoll;
                steps++;
                continue;
            }
            clicksToCreateMarkInMinimap = 0;
            PlaceMarker(lastWorldPosClickInMinimap);
            yield break;
        }
    }
}
