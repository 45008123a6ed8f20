using System.Collections.Generic;
using Engine.Mathematics;
using Engine.Scene;
using Engine.Templates;

namespace Game.UI.Views;

public sealed partial class UIViewManager
{
    /// <summary>
    /// The idle and handed-out views of one template. The template's pooling amount is both the number
    /// of views made at once and the switch for keeping released ones: with 0 every view is made on
    /// demand and destroyed when released; otherwise every released view is kept.
    /// </summary>
    public sealed class ViewPool
    {
        private UIView? template;
        private readonly Queue<UIView> available = new();
        private readonly List<UIView> used = new();
        private SceneObject? root;
        private readonly UIViewManager manager;
        public bool deleteOnUsedOnce;

        public ViewPool(UIViewManager manager, UIView template, SceneObject root)
        {
            this.manager = manager;
            this.template = template;
            this.root = root;
            for (int i = 0; i < template.PoolingAmount; i++) available.Enqueue(Make());
        }

        public UIView? Template => template;

        public int AvailableCount => available.Count;

        public int UsedCount => used.Count;

        /// <summary>Replaces the template; views made already stay.</summary>
        public void SetTemplate(UIView newTemplate) => template = newTemplate;

        /// <summary>A copy of the template, named like it, idle and inactive under the pool root.</summary>
        private UIView Make()
        {
            var t = template!;
            var copy = ObjectCloner.CloneDetached(t.SceneObject);
            copy.Name = t.SceneObject.Name;
            copy.SetActive(false);
            copy.Transform.SetParent(root!.Transform, false);
            copy.Transform.LocalPosition = Vector3.zero;
            return (UIView)copy.GetComponent(t.GetType())!;
        }

        /// <summary>The first idle view (made when none is idle), handed out and activated.</summary>
        public UIView Obtain()
        {
            if (available.Count == 0) available.Enqueue(Make());
            var view = available.Dequeue();
            used.Add(view);
            view.SceneObject.SetActive(true);
            return view;
        }

        /// <summary>Takes a handed-out view back; false (and nothing done) for a view this pool did not hand out.</summary>
        public bool Release(UIView view)
        {
            if (!used.Remove(view)) return false;
            view.ReleasedToPool();
            var so = view.SceneObject;
            so.SetActive(false);
            if (root is not null && root.IsAlive)
            {
                so.Transform.SetParent(root.Transform, false);
                so.Transform.LocalPosition = Vector3.zero;
            }
            if (template is not null && template.PoolingAmount != 0) available.Enqueue(view);
            else SceneObject.Destroy(so);
            if (deleteOnUsedOnce)
            {
                DestroyAll();
                manager.RemovePool(this);
            }
            return true;
        }

        /// <summary>Destroys every idle and handed-out view and forgets the template and root.</summary>
        public void DestroyAll()
        {
            while (available.Count > 0) SceneObject.Destroy(available.Dequeue().SceneObject);
            for (int i = 0; i < used.Count; i++) SceneObject.Destroy(used[i].SceneObject);
            used.Clear();
            template = null;
            root = null;
        }
    }
}
