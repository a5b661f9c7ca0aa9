using CandyCut.Engine;

namespace CandyCut.Outcome;

/// <summary>
/// The time bar's picture: a textured bar whose length follows the fill and whose texture scrolls
/// sideways all the time. The texture is cropped with the bar, not squeezed, so its pattern keeps its size.
/// </summary>
public sealed class AnimatedProgressbar : Component
{
    internal RawImage m_barUI = null!;
    internal float m_speed = 0.004f;
    // The time bar's classes name their fields with m_, as the rest of the time bar code knows them.
#pragma warning disable IDE1006
    private float m_fillAmount;
    private float m_initUvRectWidth;
    private bool m_isInit;
#pragma warning restore IDE1006

    public float FillAmount
    {
        get => m_fillAmount;
        set
        {
            Init();
            m_fillAmount = Math.Clamp(value, 0f, 1f);
            var node = m_barUI.Node;
            var scale = node.LocalScale;
            node.LocalScale = new System.Numerics.Vector3(m_fillAmount, scale.Y, scale.Z);
            var uv = m_barUI.UvRect;
            m_barUI.UvRect = uv with { Width = m_initUvRectWidth * m_fillAmount };
        }
    }

    protected override void CheckLinks() => Require(m_barUI);

    protected override void OnCreated() => Init();

    protected override void OnUpdate()
    {
        // The stripes stand still with the rest of the game while the player has paused it.
        if (!World.Clock.GameTimeHeld)
        {
            var uv = m_barUI.UvRect;
            m_barUI.UvRect = uv with { X = uv.X - m_speed };
        }
    }

    private void Init()
    {
        if (m_isInit)
        {
            return;
        }

        m_isInit = true;
        m_initUvRectWidth = m_barUI.UvRect.Width;
        FillAmount = m_fillAmount;
    }
}
