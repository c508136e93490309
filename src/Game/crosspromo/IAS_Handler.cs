/*
 * Shows one advert on a TextureWidget and keeps it in step with IAS_Manager, which owns the
 * adverts and their textures. While enabled, the panel listens to the manager's static events.
 * Each of them leads to SetupAdvert, to a reset or to the start of an animation. SetupAdvert
 * copies the advert's id, texture id and link, and Update then steps through the frames if there
 * are any. Clicks and controller selection both end in DoClick, which uses the copied id and link.
 */
using HoverHavoc.Engine.Core;
using HoverHavoc.Engine.Diagnostics;
using HoverHavoc.Engine.Timing;
using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Crosspromo;

/// <summary>
/// One advert panel: shows the advert the rotation places at its size and offset, plays its
/// frames when it is animated, reports the impression, and opens the link when tapped.
/// </summary>
public sealed class IAS_Handler : Component, IClickHandler, IControllerSelectHandler
{
    public IASAdSize adSize = IASAdSize.Square;
    public int adOffset;
    public int activeId = -1;
    /// <summary>
    /// Index into the manager's advertTextures, and the key that tells this panel's animation
    /// events from others; -1 means none.
    /// </summary>
    public int activeAdTextureId = -1;
    public string activeUrl = "";
    /// <summary>
    /// While set, SetupAdvert returns at once, so repeated download events or re-enabling the panel
    /// do not report a second impression.
    /// </summary>
    public bool isTextureAssigned;
    public bool isActiveTextureAnimated;
    public int activeFrameIndex;
    public float timeSinceLastFrame;
    public float timeUntilNextFrame;
    public TextureWidget? selfTexture;

    protected override void Awake()
    {
        selfTexture = GetComponent<TextureWidget>();
        if (selfTexture == null) Log.Error("IAS_Handler on " + gameObject.name + " has no texture widget to show adverts on");
        else selfTexture.acceptsInput = true;
    }

    protected override void OnEnable()
    {
        // Subscribing comes before SetupAdvert: an advert that is ready shows now, and a later one
        // arrives through ImageDownloaded.
        IAS_Manager.OnIASImageDownloaded += ImageDownloaded;
        IAS_Manager.OnForceChangeWanted += ForceChange;
        IAS_Manager.OnIASForceReset += ForceReset;
        IAS_Manager.OnAnimatedTexturesReady += AnimatedTexturesReady;
        scene.Registry<IAS_Handler>().Add(this);
        SetupAdvert();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        scene.Registry<IAS_Handler>().Remove(this);
    }

    /// <summary>
    /// Static events would keep a destroyed panel alive. Removing a handler that OnDisable has
    /// already removed does nothing.
    /// </summary>
    protected override void OnDestroy() => Unsubscribe();

    void Unsubscribe()
    {
        IAS_Manager.OnIASImageDownloaded -= ImageDownloaded;
        IAS_Manager.OnForceChangeWanted -= ForceChange;
        IAS_Manager.OnIASForceReset -= ForceReset;
        IAS_Manager.OnAnimatedTexturesReady -= AnimatedTexturesReady;
    }

    public void SetupAdvert()
    {
        if (isTextureAssigned || selfTexture == null || !IAS_Manager.IsAdReady(adSize, adOffset)) return;
        isActiveTextureAnimated = false;
        var texture = IAS_Manager.GetAdTexture(adSize, adOffset);
        // isTextureAssigned is still false here, so the next event tries again.
        if (texture == null) return;
        selfTexture.texture = texture;
        isTextureAssigned = true;
        activeId = IAS_Manager.GetAdId(adSize, adOffset);
        // Must be set before LoadAnimatedTextures is called, because AnimatedTexturesReady ignores
        // any other id.
        activeAdTextureId = IAS_Manager.GetAdTextureId(adSize, adOffset);
        activeUrl = IAS_Manager.GetAdURL(adSize, adOffset);
        IAS_Manager.instance?.OnImpression(activeId);
        if (IAS_Manager.IsAnimatedAdTexture(adSize, adOffset)) IAS_Manager.instance?.LoadAnimatedTextures(activeAdTextureId, adSize, adOffset);
    }

    void ImageDownloaded(IASAdSize size)
    {
        if (size == adSize) SetupAdvert();
    }

    /// <summary>
    /// The old picture, id and link stay together until SetupAdvert finds a replacement.
    /// </summary>
    void ForceChange(IASAdSize size)
    {
        if (size != adSize) return;
        isTextureAssigned = false;
        isActiveTextureAnimated = false;
        activeAdTextureId = -1;
        SetupAdvert();
    }

    void ForceReset()
    {
        isTextureAssigned = false;
        isActiveTextureAnimated = false;
        activeAdTextureId = -1;
        // Lets go of the texture, since the manager releases all of them right after raising this
        // event.
        if (selfTexture != null) selfTexture.texture = null;
    }

    void AnimatedTexturesReady(int adTextureId)
    {
        if (adTextureId != activeAdTextureId) return;
        isActiveTextureAnimated = true;
        activeFrameIndex = 0;
        timeSinceLastFrame = 0f;
        // Zero makes the next Update pass its time check at once; it shows frame 0 again, now with
        // that frame's own duration.
        timeUntilNextFrame = 0f;
        var frames = FramesOf(adTextureId);
        if (frames is { Count: > 0 } && selfTexture != null) selfTexture.texture = frames[0].texture;
    }

    static List<IAS_Manager.IASTextureData.IASAnimatedFrameData>? FramesOf(int adTextureId)
    {
        var m = IAS_Manager.instance;
        // The range check covers -1 and ids left over after the manager's list has changed.
        return m != null && adTextureId >= 0 && adTextureId < m.advertTextures.Count ? m.advertTextures[adTextureId].animatedTextureFrames : null;
    }

    protected override void Update()
    {
        if (!isActiveTextureAnimated || selfTexture == null) return;
        timeSinceLastFrame += GameClock.unscaledDeltaTime;
        if (timeSinceLastFrame < timeUntilNextFrame) return;
        var frames = FramesOf(activeAdTextureId);
        if (frames == null || frames.Count == 0) return;
        if (activeFrameIndex >= frames.Count) activeFrameIndex = 0;
        var frame = frames[activeFrameIndex];
        selfTexture.texture = frame.texture;
        // Time past the due moment is dropped: with a 0.10 s frame and 0.04 s updates, the change
        // comes at 0.12 s and counting restarts from 0. At most one frame advances per update.
        timeSinceLastFrame = 0f;
        timeUntilNextFrame = frame.timeUntilFrameChange;
        activeFrameIndex = (activeFrameIndex + 1) % frames.Count;
    }

    public void OnClick() => DoClick();

    public void OnControllerSelect() => DoClick();

    public void DoClick()
    {
        if (selfTexture == null || activeUrl.Length == 0) return;
        var m = IAS_Manager.instance;
        if (m == null) return;
        m.OnClick(activeId);
        m.OpenURL(activeUrl);
    }
}
