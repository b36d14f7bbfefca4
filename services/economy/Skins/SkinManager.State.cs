namespace Quillmoor.SkinManager;

public partial class SkinManager
{
    /// <summary>The saved flags of one skin; at most one record per skin.</summary>
    public class SkinState
    {
        public SkinLink skin = new();
        public bool purchased;
        public bool equipped;
        public bool hidden;
    }

    /// <summary>The skin module's saved record: the skins' records in creation order.</summary>
    public class SkinManagerState
    {
        public List<SkinState> skins = new();
    }
}
