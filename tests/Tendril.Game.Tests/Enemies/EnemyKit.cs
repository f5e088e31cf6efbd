/*
 * Builds enemy and popup object trees in code, so that tests need no content files. Enemy, Bare
 * and Popup each return a Template that a test hands to Spawn, to the pool or to an enemy pack.
 * Child hangs the parts below their parents, and Part finds them again by path on a spawned copy.
 * The part names are therefore a contract with the tests, which look up paths such as "Body/Head".
 */
using System.Numerics;
using Tendril.Engine;
using Tendril.Engine.Animation;
using Tendril.Engine.Effects;
using Tendril.Engine.Physics;
using Tendril.Engine.Rendering;
using Tendril.Engine.UI;
using Tendril.Game.Economy;
using Tendril.Game.Enemies;
using Tendril.Game.Frame;
using Tendril.Game.Player;
using Tendril.Game.Tests.Economy;

namespace Tendril.Game.Tests.Enemies;

/// <summary>
/// Enemy templates in code. A full enemy: a root on the Enemy layer with every enemy component, a body
/// capsule around its origin and an animator; "Model" (the drawn capsule); the ragdoll "Body" (hip: sphere,
/// body, constant force) with "Head" (sphere, body, joint to the hip); "InfoPanel" (a world canvas with the
/// health bar) and "Burn" (the burn effect).
/// </summary>
internal static class EnemyKit
{
    /// <summary>
    /// Without steering the enemy gets no AIController and no OffscreenController, so neither can
    /// move or freeze it while a test measures something else. Without a popup template the
    /// controller's popup field stays null.
    /// </summary>
    public static Template Enemy(float maxHealth = 100, int exp = 40, bool steering = true, Template? popup = null)
    {
        var root = new SceneObject("Enemy") { Layer = GameLayers.Enemy };
        var model = Child(root, "Model", Vector3.Zero);
        var renderer = model.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Get(PrimitiveShape.Capsule, new Vector3(1, 2, 1));
        renderer.Material = new Material("enemy");

        // The hip is one unit above the root and the head 0.7 above the hip, so the head starts at
        // 1.7. Both are on the Ragdoll layer, apart from the root's Enemy layer.
        var hip = Child(root, "Body", new Vector3(0, 1, 0));
        hip.Layer = GameLayers.Ragdoll;
        var hipCollider = hip.AddComponent<SphereCollider>();
        hipCollider.radius = 0.35f;
        var hipBody = hip.AddComponent<Rigidbody>();
        var force = hip.AddComponent<ConstantForce>();
        var head = Child(hip, "Head", new Vector3(0, 0.7f, 0));
        head.Layer = GameLayers.Ragdoll;
        var headCollider = head.AddComponent<SphereCollider>();
        headCollider.radius = 0.25f;
        var headBody = head.AddComponent<Rigidbody>();
        var joint = head.AddComponent<CharacterJoint>();
        // The head hangs on the hip's body. An anchor 0.35 below the head's centre lies halfway
        // along the 0.7 between the two.
        joint.connectedBody = hipBody;
        joint.anchor = new Vector3(0, -0.35f, 0);

        var panel = Child(root, "InfoPanel", new Vector3(0, 2.6f, 0));
        panel.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        panel.AddComponent<CanvasRotator>();
        var bar = Child(panel, "HealthBar", Vector3.Zero).AddComponent<ProgressBar>();
        // The bar needs both references: tests read the fill amount of this image, and the label
        // shows the progress as text.
        bar.fillImage = Child(bar.SceneObject, "Fill", Vector3.Zero).AddComponent<Image>();
        bar.progressText = EconomyGame.Label("Text", bar.SceneObject);

        var burn = Child(root, "Burn", Vector3.Zero);
        burn.AddComponent<VisualEffect>();
        burn.AddComponent<ParticleEffect>();

        var facade = root.AddComponent<EnemyFacade>();
        // The facade and the death controller get the same renderer, so the model shown in life is
        // the one that dissolves in death.
        facade.modelRenderer = renderer;
        facade.InfoPanel = panel;
        root.AddComponent<EnemyController>().expCanvasReferancer = popup;
        root.AddComponent<Health>().maxHealth = maxHealth;
        // The kill test expects its log in this order: cargo, experience, skulls. Reordering the
        // entries changes what it sees.
        root.AddComponent<ResourceContent>().resourceDataList =
        [
            new ResourceData { type = ResourceType.Cargo, amount = 1 },
            new ResourceData { type = ResourceType.Exp, amount = exp },
            new ResourceData { type = ResourceType.Skull, amount = 5 },
        ];
        var animator = root.AddComponent<Animator>();
        animator.StartClip = HumanoidClips.Walk;
        root.AddComponent<CharacterAnimationController>().animator = animator;
        if (steering)
        {
            // The mask takes bits, not a layer number, hence the shift; only the Obstacle layer is
            // set.
            root.AddComponent<AIController>()._layerMask = new LayerMask(1 << GameLayers.Obstacle);
            root.AddComponent<OffscreenController>();
        }

        // The hip is the root of the ragdoll and has no joint, so its last argument is null; the
        // head brings the joint that ties it to the hip.
        root.AddComponent<RagdollHandler>().RagdollData =
        [
            new RagdollData(hipCollider, hipBody, null),
            new RagdollData(headCollider, headBody, joint),
        ];
        var death = root.AddComponent<EnemyDeathController>();
        death.modelRenderer = renderer;
        // Each template gets its own burn material, so no two templates can affect each other
        // through it.
        death.burnMaterial = BurnMaterial();
        death.hipRigidbody = hipBody;
        death.hipConstantForce = force;
        death.burnVFX = burn.GetComponent<VisualEffect>();
        root.AddComponent<EnemyCharacterController>();
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.center = new Vector3(0, 1, 0);
        capsule.height = 2.4f;
        return new Template("enemy", root);
    }

    /// <summary>Just a killable pack member: facade, controller, health and a body capsule.</summary>
    public static Template Bare(float maxHealth = 1)
    {
        var root = new SceneObject("Bare") { Layer = GameLayers.Enemy };
        root.AddComponent<EnemyFacade>();
        root.AddComponent<EnemyController>();
        // The default of one hit point lets a single TakeDamage(1) kill, which the pack and
        // mission tests count on.
        root.AddComponent<Health>().maxHealth = maxHealth;
        root.AddComponent<CapsuleCollider>().center = new Vector3(0, 1, 0);
        return new Template("bare-enemy", root);
    }

    public static Template Popup()
    {
        var root = new SceneObject("ExpPopup");
        root.AddComponent<Canvas>().RenderMode = CanvasRenderMode.WorldSpace;
        var popup = root.AddComponent<ExpCanvasReferancer>();
        // Init writes to both the background and the label, so a popup template needs the two set.
        popup.bgImage = Child(root, "Background", Vector3.Zero).AddComponent<Image>();
        popup.expText = EconomyGame.Label("Text", root);
        return new Template("exp-popup", root);
    }

    public static Material BurnMaterial()
    {
        var burn = new Material("burn", ShaderKind.Dissolve);
        // Zero means not dissolved yet; the death test checks that this material is still at zero
        // after a corpse has dissolved.
        burn.SetFloat(Material.DissolveAmount, 0);
        return burn;
    }

    /// <summary>
    /// The controller must sit on the template's root. For any other template the result is null in
    /// spite of the non-null return type.
    /// </summary>
    public static EnemyController Spawn(GameHost host, Template template, Vector3 at) =>
        host.Instantiate(template, at, Quaternion.Identity).GetComponent<EnemyController>()!;

    /// <summary>
    /// The path is relative to the enemy's root, with slashes between levels. A missing part throws
    /// with its path, which tells more than a null reference later in the test.
    /// </summary>
    public static Transform Part(this EnemyController enemy, string path) =>
        enemy.Transform.Find(path) ?? throw new InvalidOperationException($"No part '{path}'.");

    private static SceneObject Child(SceneObject parent, string name, Vector3 at)
    {
        var o = new SceneObject(name);
        // The parent is set before the position, so that the position counts as an offset from the
        // parent.
        o.Transform.SetParent(parent.Transform);
        o.Transform.LocalPosition = at;
        return o;
    }
}
