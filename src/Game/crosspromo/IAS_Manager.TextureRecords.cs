using HoverHavoc.Engine.Ui;

namespace HoverHavoc.Crosspromo;

public sealed partial class IAS_Manager
{
    /// <summary>A loaded advert image and, once prepared, its animation frames.</summary>
    public sealed class IASTextureData(UiTexture inStaticTexture)
    {
        public UiTexture staticTexture = inStaticTexture;
        public List<IASAnimatedFrameData> animatedTextureFrames = new();
        public int animationFrames;

        public sealed class IASAnimatedFrameData(UiTexture inTexture, float inTimeUntilFrameChange)
        {
            public UiTexture texture = inTexture;
            public float timeUntilFrameChange = inTimeUntilFrameChange;
        }
    }

    /// <summary>An animated image waiting for its frames to be prepared.</summary>
    public sealed record AnimatedTextureQueueData(int adTextureId, string fileName);
}
