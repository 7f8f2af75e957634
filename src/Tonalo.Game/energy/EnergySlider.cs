using Tonalo.Engine.Core;
using Tonalo.Engine.Graphics;
using Tonalo.Engine.UI;

namespace EnergySystem;

/// <summary>
/// A simpler energy view: a slider eased toward the energy with critically damped smoothing. No screen
/// uses it yet; the energy bar is the view the game shows.
/// </summary>
public class EnergySlider : Component
{
    public Image? FillSliderImage;
    public ISprite? FillSliderSpriteNormal, FillSliderSpriteInfinite;
    public Image? LightningIcon;
    public ISprite? LightningIconNormal, LightningIconInfinite;
    public float DampVelocity;
    Slider? slider;

    const float SmoothTime = 1f;

    protected override void Start() => slider = GetComponent<Slider>();

    public void SwitchSprites(bool infiniteMode)
    {
        if (FillSliderImage != null) FillSliderImage.Sprite = infiniteMode ? FillSliderSpriteInfinite : FillSliderSpriteNormal;
        if (LightningIcon != null) LightningIcon.Sprite = infiniteMode ? LightningIconInfinite : LightningIconNormal;
    }

    /// <summary>One step toward energy ÷ maximum; meant to be called once per frame.</summary>
    public void RefreshFill(int _energy, int _maxEnergy)
    {
        if (slider == null || _maxEnergy <= 0) return;
        float target = (float)_energy / _maxEnergy;
        slider.Value = SmoothDamp(slider.Value, target, ref DampVelocity, SmoothTime, Time.DeltaTime);
    }

    /// <summary>Critically damped spring toward a target (the usual game-engine smoothing, no speed limit).</summary>
    public static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float deltaTime)
    {
        smoothTime = MathF.Max(0.0001f, smoothTime);
        float omega = 2f / smoothTime;
        float x = omega * deltaTime;
        float exp = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * deltaTime;
        velocity = (velocity - omega * temp) * exp;
        float result = target + (change + temp) * exp;
        // Never overshoot the target.
        if (target - current > 0f == result > target)
        {
            result = target;
            velocity = deltaTime > 0f ? (result - target) / deltaTime : 0f;
        }
        return result;
    }
}
