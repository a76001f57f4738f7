/*
 * Covers two things game code relies on: writing its own LayoutGroup subclass, and cloning a
 * configured control with Instantiate. BottomUpColumn counts its vertical passes, so the first
 * test can tell a marked pass from an idle frame. The second test fills several components with
 * non-default values, clones the object and compares the copy, then invokes the copied button to
 * see which listeners came along and whose ClickTarget they reach.
 */
using Tellwyn.Engine.UI;
using UiText = Tellwyn.Engine.UI.Text;

namespace Tellwyn.Engine.Tests.UI.Layout;

public class LayoutCloneAndOverrideTests : UiTest
{
    [Fact]
    public void A_layout_group_subclass_gets_its_steps_called_once_per_marked_pass()
    {
        var list = Rect("List");
        list.sizeDelta = new Vector2(200, 400);
        var anchor = Add<BottomUpColumn>(list);
        anchor.padding = new RectOffset(5, 0, 0, 10);
        var rows = Enumerable.Range(0, 3).Select(i => { var r = Rect($"Row{i}", list); r.sizeDelta = new Vector2(100, 30 + i * 10); return r; }).ToArray();

        // Three frames but one pass: the layout is not run again without a mark, and moving the
        // children during the pass must not mark it.
        Frames(3);
        Assert.Equal(1, anchor.VerticalPasses);
        // Rows are 30, 40 and 50 high. The last one rests on the bottom padding of 10, and the one
        // before it starts at 10 + 50 = 60.
        Near(new Vector2(5, 10), rows[2].anchoredPosition);
        Near(new Vector2(5, 10 + 50), rows[1].anchoredPosition);

        anchor.Mark();
        Frames();
        Assert.Equal(2, anchor.VerticalPasses);
    }

    [Fact]
    public void Instantiated_controls_keep_their_settings_and_template_listeners()
    {
        var canvas = OverlayCanvas("Screen");
        var rt = Rect("Button", canvas.transform, new(0, 1), new(0, 1), new(0, 1), new(10, -20), new(300, 100));
        var image = Add<Image>(rt);
        image.type = Image.Type.Filled;
        image.fillAmount = 0.25f;
        image.raycastTarget = false;
        var button = Add<Button>(rt);
        var target = Add<ClickTarget>(rt);
        button.onClick.AddPersistentListener(target, nameof(ClickTarget.Clicked));
        // If this listener were copied, the Invoke on the clone below would throw and fail the
        // test.
        button.onClick.AddListener(() => throw new InvalidOperationException("run-time listeners are not copied"));
        var label = Add<UiText>(Rect("Label", rt));
        label.text = "Go";
        label.fontSize = 56;
        label.alignment = TextAnchor.MiddleCenter;
        var group = Add<VerticalLayoutGroup>(rt);
        group.spacing = 12;
        group.padding = new RectOffset(1, 2, 3, 4);

        var animator = Add<Animator>(rt);
        animator.parameters = [new AnimatorControllerParameter { name = "Loading", type = AnimatorControllerParameterType.Bool }];
        var effect = Add<ParticleSystem>(rt);
        // The curve is 1 at time 0 and the multiplier is 2, so the copy evaluates to 2 only if
        // both were carried over.
        effect.main.startSize = new ParticleSystem.MinMaxCurve(2, AnimationCurve.Linear(0, 1, 1, 3));

        var copy = Object.Instantiate(rt.gameObject, canvas.transform);

        var copiedImage = copy.GetComponent<Image>()!;
        Assert.Equal((Image.Type.Filled, 0.25f, false), (copiedImage.type, copiedImage.fillAmount, copiedImage.raycastTarget));
        var copiedLabel = copy.GetComponentInChildren<UiText>()!;
        Assert.Equal(("Go", 56, TextAnchor.MiddleCenter), (copiedLabel.text, copiedLabel.fontSize, copiedLabel.alignment));
        var copiedGroup = copy.GetComponent<VerticalLayoutGroup>()!;
        Assert.Equal((12f, 1, 4), (copiedGroup.spacing, copiedGroup.padding.left, copiedGroup.padding.bottom));
        // A shared padding object would let a change to one control move the other's children.
        Assert.NotSame(group.padding, copiedGroup.padding);
        var copiedRect = (RectTransform)copy.transform;
        Near(new Vector2(10, -20), copiedRect.anchoredPosition);
        Near(new Vector2(300, 100), copiedRect.sizeDelta);

        Assert.Equal("Loading", copy.GetComponent<Animator>()!.parameters.Single().name);
        Assert.Equal(2, copy.GetComponent<ParticleSystem>()!.main.startSize.Evaluate(0));

        copy.GetComponent<Button>()!.onClick.Invoke();
        // The persistent listener's target must be remapped to the clone's own ClickTarget, so the
        // template's counter stays at 0.
        Assert.Equal(1, copy.GetComponent<ClickTarget>()!.Clicks);
        Assert.Equal(0, target.Clicks);
    }

    sealed class ClickTarget : MonoBehaviour
    {
        public int Clicks;
        public void Clicked() => Clicks++;
    }

    /// <summary>Stacks children from the bottom up, as a chat log does.</summary>
    sealed class BottomUpColumn : LayoutGroup
    {
        public int VerticalPasses;

        /// <summary>
        /// Gives the test a way to request a new pass without changing any property.
        /// </summary>
        public void Mark() => SetDirty();

        public override void CalculateLayoutInputVertical() { }

        public override void SetLayoutHorizontal() { }

        public override void SetLayoutVertical()
        {
            VerticalPasses++;
            float y = padding.bottom;
            // Runs from the last child to the first, because the newest row belongs at the bottom
            // and y grows upwards.
            for (int i = rectChildren.Count - 1; i >= 0; i--)
            {
                var child = rectChildren[i];
                // Anchors and pivot must be at the bottom-left corner for the position below to
                // mean the distance from the parent's bottom-left corner to the child's.
                child.anchorMin = child.anchorMax = child.pivot = Vector2.zero;
                child.anchoredPosition = new Vector2(padding.left, y);
                y += child.rect.height;
            }
        }
    }
}
