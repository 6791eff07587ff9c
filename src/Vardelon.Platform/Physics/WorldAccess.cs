namespace Vardelon.Platform;

/// <summary>Reaching the physics and navigation worlds from a component, without any static state.</summary>
internal static class WorldAccess
{
    extension(Component component)
    {
        /// <summary>The physics world of the component's scene.</summary>
        public PhysicsWorld Physics =>
            component.Scene?.Service<PhysicsWorld>() ?? throw new InvalidOperationException($"'{component.Object.Name}' is not in a scene.");

        /// <summary>The navigation world of the component's scene.</summary>
        public NavigationWorld Navigation =>
            component.Scene?.Service<NavigationWorld>() ?? throw new InvalidOperationException($"'{component.Object.Name}' is not in a scene.");
    }
}
