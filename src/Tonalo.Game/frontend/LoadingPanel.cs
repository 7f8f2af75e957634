using Tonalo.Engine.Core;
using Tonalo.Engine.UI;

/// <summary>A spinning loading icon, turned at the fixed step so a frozen time stops it too.</summary>
public class LoadingPanel : Component
{
    public Image? loadingIcon;
    public float speed = 6f;
    public bool _spin;

    protected override void OnEnable() => _spin = true;

    protected override void FixedUpdate()
    {
        if (_spin && loadingIcon != null) loadingIcon.SceneObject.Rotation += speed;
    }

    protected override void OnDisable()
    {
        _spin = false;
        if (loadingIcon != null) loadingIcon.SceneObject.Rotation = 0f;
    }
}
