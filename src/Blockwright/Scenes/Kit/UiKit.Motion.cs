using System.Numerics;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>The panels' little animations, on real time so they play over a paused game.</summary>
public static partial class UiKit
{
    /// <summary>
    /// The panel's entrance (the card springs up, the banner drops in, the pictures pop) on layer 0,
    /// and a short looping beat on layer 1 that sends <paramref name="tickMethod"/> to the panel, if given.
    /// </summary>
    public static Animator Entrance(RectTransform root, AnimationClip enter, string? tickMethod)
    {
        var controller = new AnimatorController(root.name);
        controller.AddState("Enter", enter);
        if (tickMethod is not null)
        {
            var tick = new AnimationClip("Tick") { wrapMode = WrapMode.Loop, length = 0.1f };
            tick.AddEvent(new AnimationEvent(0.05f, tickMethod));
            controller.AddLayer("Tick");
            controller.AddState("Tick", tick, 1);
        }
        var animator = root.gameObject.AddComponent<Animator>();
        animator.updateMode = AnimatorUpdateMode.UnscaledTime;
        animator.runtimeAnimatorController = controller;
        return animator;
    }

    /// <summary>The card springs from small to a touch too big and settles.</summary>
    public static AnimationClip CardSpring(string path = "Card")
        => new AnimationClip("Enter").AnimateLocalScale(path, true,
            (0f, new Vector3(0.6f, 0.6f, 1f)), (0.2f, new Vector3(1.05f, 1.05f, 1f)), (0.32f, Vector3.One));

    /// <summary>A child that pops in after <paramref name="delay"/> seconds.</summary>
    public static void Pop(AnimationClip clip, string path, float delay, float size = 1f)
        => clip.AnimateLocalScale(path, true,
            (0f, new Vector3(0, 0, 1)), (delay, new Vector3(0, 0, 1)),
            (delay + 0.14f, new Vector3(1.3f * size, 1.3f * size, 1f)), (delay + 0.26f, new Vector3(size, size, 1f)));
}
