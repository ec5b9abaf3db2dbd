namespace Ragwing.Game.Tests.Services;

public static class SceneQuery
{
    /// <summary>Every live component of a type in the active scene, in hierarchy order (none being destroyed).</summary>
    public static List<T> Live<T>() where T : Component
    {
        var found = new List<T>();
        void Walk(Transform t)
        {
            found.AddRange(t.GameObject.GetComponents<T>().Where(c => !c.IsDestroyed && !c.IsBeingDestroyed));
            foreach (var child in t.GetChildren()) Walk(child);
        }
        foreach (var root in GameEngine.Current.Scenes.ActiveScene.RootTransforms.ToArray()) Walk(root);
        return found;
    }
}
