using Quillmoor.SkinManager;

namespace Quillmoor.Splotchjar;

/// <summary>The skin record of blobs: its view links a blob template.</summary>
public class BlobSkin : Skin
{
}
