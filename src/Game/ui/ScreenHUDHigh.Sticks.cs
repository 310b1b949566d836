using System.Numerics;
using Engine;

namespace Tovik;

public partial class ScreenHUDHigh
{
    /// <summary>Canvas reference height the stick converts touch positions to.</summary>
    public const float ReferenceHeight = 1920f;

    /// <summary>A normalized screen point (0..1 from the lower-left) in UI units of a canvas scaled by height to
    /// the reference height, measured from its lower-left corner.</summary>
    public static Vector2 ToCanvasUnits(Vector2 normalized)
    {
        float w = Platform.ScreenWidth, h = Platform.ScreenHeight;
        float k = h / ReferenceHeight;
        if (!(k > 0f)) return Vector2.Zero;
        return new Vector2(normalized.X * w / k, normalized.Y * h / k);
    }

    /// <summary>A display-only stick: the ring jumps to the touch, the knob follows the finger inside the ring.</summary>
    [Serializable]
    public class VirtualStick
    {
        [Setting] internal SceneObject? virtualStick;
        [Setting] internal UiRect? virtualStickTransform;
        [Setting] internal UiGroup? canvasGroup;
        [Setting] internal UiRect? stickTransform;
        [Setting] internal AnimationController? animator;
        [Setting] internal SceneObject? handTuto;

        /// <summary>Where the ring rests, as a share of the screen's width and height.</summary>
        public static readonly Vector2 RestPoint = new(0.5f, 0.275f);

        public void Init(bool _showTuto)
        {
            InactiveStick();
            if (!_showTuto) return;
            if (canvasGroup != null) canvasGroup.alpha = 1f;
            handTuto?.SetActive(true);
            if (animator != null) animator.Enabled = true;
        }

        public void ShowVirtualStick(bool _show) => virtualStick?.SetActive(_show);

        public void DisableAnimator()
        {
            handTuto?.SetActive(false);
            if (animator != null) animator.Enabled = false;
            InactiveStick();
        }

        public void ActiveStick(Vector2 _position)
        {
            if (canvasGroup != null) canvasGroup.alpha = 1f;
            if (virtualStickTransform != null) virtualStickTransform.AnchoredPosition = ToCanvasUnits(_position);
        }

        public void MoveStick(Vector2 _position)
        {
            if (virtualStickTransform == null || stickTransform == null) return;
            stickTransform.AnchoredPosition = KnobOffset(ToCanvasUnits(_position), virtualStickTransform.AnchoredPosition, 0.5f * virtualStickTransform.Width);
        }

        /// <summary>The knob's offset from the ring's centre c towards p, never farther than the radius r.</summary>
        public static Vector2 KnobOffset(Vector2 p, Vector2 c, float r)
        {
            float d = Vector2.Distance(p, c);
            var offset = p - c;
            return d > r ? offset * (r / d) : offset;
        }

        public void InactiveStick()
        {
            if (canvasGroup != null) canvasGroup.alpha = 0.5f;
            if (virtualStickTransform != null) virtualStickTransform.AnchoredPosition = ToCanvasUnits(RestPoint);
            if (stickTransform != null) stickTransform.AnchoredPosition = Vector2.Zero;
        }
    }

    /// <summary>Two on-screen joysticks for the first-person control of the demo player.</summary>
    [Serializable]
    public class FpsTwinSticks
    {
        [Setting] internal SceneObject? fpsTwinSticksParent;
        public UiJoystick? joystickL;
        public UiJoystick? joystickR;

        public void EnableTwinSticks(bool _enable) => fpsTwinSticksParent?.SetActive(_enable);
    }
}
