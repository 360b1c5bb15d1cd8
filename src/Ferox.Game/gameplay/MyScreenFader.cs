using Ferox.Engine.Animation;
using Ferox.Engine.Scene;

namespace Ferox.Game;

/// <summary>
/// Covers the screen through its animation controller ("start") and uncovers it ("resume")
/// <see cref="transitionTime"/> seconds of game time later; mission scripts change the scene meanwhile.
/// </summary>
public sealed class MyScreenFader : Behaviour
{
    private Animator? anim;
    public float transitionTime = 2.5f;

    public void startFade()
    {
        if (Transform.Children.Count > 0)
        {
            Transform.GetChild(0).SceneObject.SetActive(true);
        }

        SetParameters(start: true);
        Invoke(nameof(endFade), transitionTime);
    }

    public void endFade() => SetParameters(start: false);

    protected override void Start()
    {
        anim = GetComponent<Animator>();
    }

    private void SetParameters(bool start)
    {
        // A fade asked for before the first frame still finds the controller.
        anim ??= GetComponent<Animator>();
        if (anim is null)
        {
            return;
        }

        if (start)
        {
            anim.SetBool("start", true);
            anim.SetBool("resume", false);
        }
        else
        {
            anim.SetBool("resume", true);
            anim.SetBool("start", false);
        }
    }
}
