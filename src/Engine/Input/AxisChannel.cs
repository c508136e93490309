namespace HoverHavoc.Engine.Input;

/// <summary>A named axis: the eased key value it carries between frames, and this frame's results.</summary>
internal sealed class AxisChannel
{
    public float keyValue;
    public float value;
    public float raw;

    /// <summary>Eases the key value toward the keys' −1/0/1 target.</summary>
    public void EaseKeys(float target, AxisBinding binding, float deltaTime)
    {
        if (target != 0f)
        {
            if (binding.snap && keyValue != 0f && (keyValue > 0f) != (target > 0f)) keyValue = 0f;
            keyValue = Step(keyValue, target, binding.sensitivity * deltaTime);
        }
        else
        {
            keyValue = Step(keyValue, 0f, binding.gravity * deltaTime);
        }
    }

    static float Step(float from, float to, float maxDelta)
    {
        if (!(maxDelta >= 0f) || float.IsPositiveInfinity(maxDelta) || MathF.Abs(to - from) <= maxDelta) return to;
        return to > from ? from + maxDelta : from - maxDelta;
    }
}
