/*
 * Writes a chain of JSON assets from the bottom up: skins, suppliers, collections of skins, owners
 * of collections, and the configuration that lists the owners. Each level names the one below by
 * path, so a renamed asset has to be renamed where it is referred to as well. The constructor also
 * registers the view templates the skins point to. Start then boots the skin module over this
 * content and subscribes to its events, which end up as text lines in the events list.
 */
using Engine.Assets;
using Engine.Scenes;
using Lumenkit.Core;
using Quillmoor.SkinManager;
using ITimer = Lumenkit.Core.ITimer;
using SkinModule = Quillmoor.SkinManager.SkinManager;

namespace Quillmoor.Core.Tests.Support;

/// <summary>
/// Skin content of two owners: the blob with the basic collection (red is the default; green
/// starts hidden; gold has a supplier of its own) and the cup with one default skin; every skin's
/// view is a code-built template of <see cref="TestSkinView"/>.
/// </summary>
public abstract class SkinTest : HeadlessAppTest
{
    protected const string ConfigAddress = "Configs/SkinManagerConfig";

    /// <summary>
    /// Lines in the order the module raised them: "unlocked" and "equipped" lines name the skin and
    /// its owner, "rolled" lines the skin alone.
    /// </summary>
    protected readonly List<string> events = new();

    protected SkinTest()
    {
        WriteSkin("Red", "\"isDefault\": true, \"view\": { \"Path\": \"Views/RedBlob\" }");
        WriteSkin("Blue", "\"view\": { \"Path\": \"Views/BlueBlob\" }");
        WriteSkin("Green", "\"hidden\": true, \"view\": { \"Path\": \"Views/GreenBlob\" }");
        // The customSupplier path differs from the Test supplier that WriteCollection gives the
        // Basic collection holding this skin.
        WriteSkin("Gold", "\"customSupplier\": { \"Path\": \"Skins/Suppliers/Own\" }, \"view\": { \"Path\": \"Views/GoldBlob\" }");
        WriteSkin("CupDefault", "\"isDefault\": true, \"view\": { \"Path\": \"Views/Cup\" }");
        // Test and Own are the same type at two addresses, so they are told apart by asset and not
        // by class.
        Content.Write("Skins/Suppliers/Test", "{}", typeof(TestSupplier), AddrLabels.Prewarm);
        Content.Write("Skins/Suppliers/Own", "{}", typeof(TestSupplier), AddrLabels.Prewarm);
        WriteCollection("Basic", "Red", "Blue", "Green", "Gold");
        WriteCollection("CupSet", "CupDefault");
        WriteOwner("Blob", "Basic");
        WriteOwner("Cup", "CupSet");
        WriteConfig("Blob", "Cup");
        // These names must match the view paths written into the skins above; a skin with a new
        // view needs its name added here. The loop variable is fresh on each pass, so each
        // template builds a root with its own name.
        foreach (var view in new[] { "RedBlob", "BlueBlob", "GreenBlob", "GoldBlob", "Cup" })
            AssetCatalogue.RegisterTemplate("Views/" + view, () =>
            {
                var root = new SceneObject(view);
                root.AddComponent<TestSkinView>();
                return root;
            });
    }

    protected static SkinLink SkinOf(string name) => Link.Create<SkinLink>("Skins/" + name);

    protected static SkinOwnerLink Blob => Link.Create<SkinOwnerLink>("Skins/Owners/Blob");

    protected static SkinOwnerLink Cup => Link.Create<SkinOwnerLink>("Skins/Owners/Cup");

    protected static SkinCollectionLink Basic => Link.Create<SkinCollectionLink>("Skins/Collections/Basic");

    /// <summary>
    /// Available after Start, which declares SkinModule as the ISkinManager.
    /// </summary>
    protected SkinModule Skins => (SkinModule)Core.GetModule<ISkinManager>()!;

    /// <summary>
    /// The fields are the inside of a JSON object without its braces: passing "hidden": true stores
    /// { "hidden": true }.
    /// </summary>
    protected void WriteSkin(string name, string fields) =>
        Content.Write("Skins/" + name, "{ " + fields + " }", typeof(Skin), AddrLabels.Prewarm);

    /// <summary>
    /// The supplier is fixed to Skins/Suppliers/Test; a collection with another one has to be
    /// written through Content directly. WriteCollection("CupSet", "CupDefault") lists the single
    /// path Skins/CupDefault.
    /// </summary>
    protected void WriteCollection(string name, params string[] skins) =>
        Content.Write("Skins/Collections/" + name,
            "{ \"supplier\": { \"Path\": \"Skins/Suppliers/Test\" }, \"skins\": [ " + string.Join(", ", skins.Select(s => "{ \"Path\": \"Skins/" + s + "\" }")) + " ] }",
            typeof(SkinCollection), AddrLabels.Prewarm);

    protected void WriteOwner(string name, params string[] collections) =>
        Content.Write("Skins/Owners/" + name,
            "{ \"collections\": [ " + string.Join(", ", collections.Select(c => "{ \"Path\": \"Skins/Collections/" + c + "\" }")) + " ] }",
            typeof(SkinOwner), AddrLabels.Prewarm);

    /// <summary>
    /// Lists just the owners named, in that order; with no names the owners list is empty.
    /// </summary>
    protected void WriteConfig(params string[] owners) =>
        Content.Write(ConfigAddress,
            "{ \"owners\": [ " + string.Join(", ", owners.Select(o => "{ \"Path\": \"Skins/Owners/" + o + "\" }")) + " ] }",
            typeof(SkinManagerConfig), AddrLabels.Prewarm);

    /// <summary>Starts the application with the skin module and what <paramref name="declare"/> adds, and records its events.</summary>
    protected void Start(Action<CodeModuleFactory>? declare = null)
    {
        StartApp(() =>
        {
            var factory = new CodeModuleFactory()
                .Declare<ISaveStorage, SaveStorageManager>()
                .Declare<ITimer, CoroutineTimer>()
                .Declare<ICoroutineManager, CoroutineManager>()
                .Declare<IViewFactory, ViewFactory>()
                .Declare<ISkinManager, SkinModule>(ConfigAddress);
            // Runs after the standard modules are declared and on the same factory, so a test can
            // add modules that sit beside them.
            declare?.Invoke(factory);
            return factory;
        });
        // Subscribes once StartApp has returned, so events raised during start-up are not
        // recorded. If no skin manager is present, the list simply stays empty.
        if (Core.GetModule<ISkinManager>() is { } skins)
        {
            skins.OnSkinUnlocked += (skin, owner) => events.Add("unlocked " + skin.GetName() + " of " + owner.GetName());
            skins.OnSkinEquipped += (skin, owner) => events.Add("equipped " + skin.GetName() + " of " + owner.GetName());
            skins.OnRandomSkinUnlocked += skin => events.Add("rolled " + skin.GetName());
        }
    }
}

/// <summary>The skin view of the tests.</summary>
public sealed class TestSkinView : BaseSkinView
{
}
