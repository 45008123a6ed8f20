// Pictures for support: the selector picks one from the album, scaled to at most 1024 pixels on
// its longer side, and the uploader posts it as a PNG to the storage service with the one-time
// form the game service issues, handing back the stored file's address.
using System;
using System.Collections;
using System.IO;
using System.Xml;
using Engine.Rendering;
using Fibers;
using Korvel.WebClient;
using KorvelModules.KorvelCloud.Api;
using KorvelModules.KorvelRequest;
using KorvelModules.UserSupport.Cloud;
using ImageUploadParameters = KorvelModules.UserSupport.Cloud.CloudResponses.ImageUploadParameters;
using PartialRequest = KorvelModules.UserSupport.Cloud.CloudResponses.PartialRequest;

namespace KorvelModules.UserSupport.Cloud.CloudResponses
{
    /// <summary>The storage service's pre-signed form fields, issued for each upload.</summary>
    public sealed class PartialRequest
    {
        public string? AWSAccessKeyId { get; set; }
        public string? Policy { get; set; }
        public string? Signature { get; set; }
        public string? Acl { get; set; }
        public string? CacheControl { get; set; }
        public string? Key { get; set; }
    }

    public sealed class ImageUploadParameters
    {
        public PartialRequest? PartialRequest { get; set; }
        public string? PostUrl { get; set; }
        public string? ContentType { get; set; }
        public string? FileName { get; set; }
        public byte[]? File { get; set; }
    }
}

namespace KorvelModules.UserSupport.ImageUploading
{
    public interface IImageSelector
    {
        void Select();
        bool ShouldAskForPermission();
        void OpenNativePermissions();
        bool HasLoadImagePermission();
        void AskForPermission();
        Action<Texture2D>? OnImageLoadedCallback { get; set; }
    }

    public abstract class ImageSelectorBase : IImageSelector
    {
        public const int MAX_IMAGE_DIMENSION_SIZE = 1024;

        public Action<Texture2D>? OnImageLoadedCallback { get; set; }

        public virtual void Select() { }
        public virtual bool ShouldAskForPermission() => true;
        public virtual void OpenNativePermissions() { }
        public virtual bool HasLoadImagePermission() => true;
        public virtual void AskForPermission() { }

        public static float GetScaleFactor(int max, float width, float height) => Platform.Pictures.PictureLibrary.GetScaleFactor(max, width, height);

        public static string GetFileNameWithoutExtension(string path) => Path.GetFileNameWithoutExtension(path);

        protected void Deliver(Texture2D texture) => OnImageLoadedCallback?.Invoke(texture);
    }

    /// <summary>Nothing to pick; permission always there.</summary>
    public sealed class NullImageSelector : IImageSelector
    {
        public Action<Texture2D>? OnImageLoadedCallback { get; set; }
        public void Select() { }
        public bool ShouldAskForPermission() => false;
        public void OpenNativePermissions() { }
        public bool HasLoadImagePermission() => true;
        public void AskForPermission() { }
    }

    /// <summary>
    /// The desktop's album: the pictures of one folder. The album view (the help desk's image
    /// screen) lists <see cref="Pictures"/> and calls <see cref="Pick"/>; <see cref="Select"/>
    /// raises <see cref="AlbumRequested"/> for it. Reading the album needs no permission here.
    /// </summary>
    public sealed class ImageSelectorDesktop : ImageSelectorBase
    {
        private readonly Platform.Pictures.PictureLibrary library;

        public ImageSelectorDesktop(Platform.Pictures.PictureLibrary? library = null) => this.library = library ?? new Platform.Pictures.PictureLibrary();

        /// <summary>The album was asked for; its view lists the pictures.</summary>
        public event Action AlbumRequested = static () => { };

        public string Folder => library.Folder;

        public override bool ShouldAskForPermission() => false;

        public System.Collections.Generic.List<string> Pictures() => library.List();

        public override void Select() => AlbumRequested();

        /// <summary>Loads the picture (a scaled copy; the file is left as it is) and hands it on; false with the reason when it does not load.</summary>
        public bool Pick(string path, out string? problem)
        {
            try
            {
                Platform.Pictures.PickedPicture picture = Platform.Pictures.PictureLibrary.Load(path, MAX_IMAGE_DIMENSION_SIZE);
                problem = null;
                Deliver(new Texture2D(picture.Pixels, picture.Name));
                return true;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ImageDecodeException)
            {
                problem = e.Message;
                return false;
            }
        }
    }

    public static class ImageSelectorFactory
    {
        public static IImageSelector Create() => new ImageSelectorDesktop();
    }

    public interface IImageUploader
    {
        void Upload(Texture2D image, Action<string>? onUploadComplete, Action<string>? onUploadFailed);
        void CancelUpload();
    }

    public interface IGetUploadUrlRequest
    {
        ImageUploadParameters? GetParameters();
    }

    /// <summary>Asks the game service for a one-time storage form.</summary>
    public sealed class UploadParametersRequest : CloudRequest, IGetUploadUrlRequest
    {
        private ImageUploadParameters? parameters;

        public UploadParametersRequest(IConversations conversations, IRequestFactory requestFactory) : base(conversations, requestFactory) { }

        public ImageUploadParameters? GetParameters() => parameters;

        public override IEnumerator Execute()
        {
            var request = requestFactory.CreateUserSupportConversationsGeneratePartialUploadRequestRequest(new NullParameters(), RequestPriority.Default);
            yield return request.Execute();
            var answer = request.GetResponse();
            SetResponse(answer);
            var result = answer.GetResult()?.Result;
            if (!answer.WasSuccessful() || result == null) yield break;
            parameters = new ImageUploadParameters
            {
                PostUrl = result.PostUrl,
                PartialRequest = new PartialRequest
                {
                    Acl = result.PartialRequest?.Acl,
                    Key = result.PartialRequest?.Key,
                    Policy = result.PartialRequest?.Policy,
                    Signature = result.PartialRequest?.Signature,
                    CacheControl = result.PartialRequest?.CacheControl,
                    AWSAccessKeyId = result.PartialRequest?.AWSAccessKeyId,
                },
            };
        }
    }

    /// <summary>The storage service's error document: its "Code", or "NoError".</summary>
    public sealed class AmazonErrorResponse
    {
        public const string NO_ERROR = "NoError";

        private XmlElement element = new XmlDocument().CreateElement("Empty");

        /// <exception cref="XmlException">The text is not an XML document.</exception>
        public void Parse(string? text)
        {
            if (string.IsNullOrEmpty(text)) return;
            var document = new XmlDocument { XmlResolver = null };
            using var reader = XmlReader.Create(new StringReader(text), new XmlReaderSettings { DtdProcessing = DtdProcessing.Prohibit, XmlResolver = null });
            document.Load(reader);
            if (document.DocumentElement != null) element = document.DocumentElement;
        }

        public string ErrorCode => Child("Code");

        public string ErrorMessage => Child("Message");

        private string Child(string name) => element[name] is { } child ? child.InnerText : NO_ERROR;
    }

    public interface IAmazonUploadRequest
    {
        string? Error { get; }
        string? ImageUrl { get; }
        IEnumerator Execute();
    }

    public interface IAmazonImageUploadRequestFactory
    {
        IAmazonUploadRequest Create(ImageUploadParameters parameters, Texture2D image);
    }

    public sealed class AmazonImageUploadRequestFactory : IAmazonImageUploadRequestFactory
    {
        private readonly IWebClient? webClient;

        public AmazonImageUploadRequestFactory(IWebClient? webClient = null) => this.webClient = webClient;

        public IAmazonUploadRequest Create(ImageUploadParameters parameters, Texture2D image) =>
            new AmazonUploadRequest(parameters, image, webClient ?? WebClientFactory.Create());
    }

    /// <summary>
    /// Posts the picture with the issued form, the file last, to the form's address. The address
    /// comes from the server, so it passes the one address rule first
    /// (<see cref="Engine.Networking.AllowedAddresses"/>): one that does not is not posted to, the
    /// upload fails with <see cref="AddressRefusedText"/> and the log says the address once.
    /// </summary>
    public sealed class AmazonUploadRequest : IAmazonUploadRequest
    {
        /// <summary>The upload's error when the service's form names an address the game does not post to.</summary>
        public const string AddressRefusedText = "The picture could not be sent (the upload address is not allowed).";

        private readonly ImageUploadParameters parameters;
        private readonly Texture2D image;
        private readonly IWebClient webClient;
        private readonly Guid guid = Guid.NewGuid();

        public AmazonUploadRequest(ImageUploadParameters parameters, Texture2D image, IWebClient webClient)
        {
            this.parameters = parameters ?? throw new ArgumentNullException(nameof(parameters));
            this.image = image ?? throw new ArgumentNullException(nameof(image));
            this.webClient = webClient ?? throw new ArgumentNullException(nameof(webClient));
        }

        public string? Error { get; private set; }

        public string? ImageUrl { get; private set; }

        /// <summary>The stored file's name: the issued key, "_", the request's GUID and ".png".</summary>
        public string ImageName => (parameters.PartialRequest?.Key ?? "") + "_" + guid.ToString("D") + ".png";

        public WebForm BuildForm()
        {
            PartialRequest fields = parameters.PartialRequest ?? new PartialRequest();
            string name = ImageName;
            var form = new WebForm();
            form.AddField("AWSAccessKeyId", fields.AWSAccessKeyId ?? "");
            form.AddField("policy", fields.Policy ?? "");
            form.AddField("signature", fields.Signature ?? "");
            form.AddField("acl", fields.Acl ?? "");
            form.AddField("Cache-Control", fields.CacheControl ?? "");
            form.AddField("key", name);
            form.AddField("fileName", name);
            form.AddField("Content-Type", "image/png");
            form.AddBinaryData(new BinaryData("file", EncodePng(image), name, "image/png"));
            return form;
        }

        public static byte[] EncodePng(Texture2D texture)
        {
            var pixels = new Image(texture.Width, texture.Height);
            texture.GetPixels32().CopyTo(pixels.Pixels);
            return PngEncoder.Encode(pixels);
        }

        public IEnumerator Execute()
        {
            if (!Engine.Networking.AllowedAddresses.IsAllowed(parameters.PostUrl))
            {
                string refused = Engine.Text.PrintableText.OneLine(parameters.PostUrl);
                KorvelModules.KorvelLogger.Log.Warning("UserSupport", () => "The upload form's address \"" + refused
                    + "\" is neither https nor http to 127.0.0.1 or ::1; the picture was not sent.");
                Error = AddressRefusedText;
                ImageUrl = null;
                yield break;
            }
            HttpResponse? response = null;
            webClient.Send(new HttpRequest(System.Net.Http.HttpMethod.Post, parameters.PostUrl ?? "", BuildForm()), r => response = r);
            while (response == null)
                yield return null;
            Read(response);
        }

        /// <summary>
        /// A network failure or an error document fails the upload; so does a refusal without a
        /// document (a status outside 2xx), which would otherwise read as a stored file.
        /// </summary>
        public void Read(HttpResponse response)
        {
            ArgumentNullException.ThrowIfNull(response);
            if (response.WasNetworkError)
            {
                Error = "The picture could not be sent (no connection).";
                return;
            }
            var document = new AmazonErrorResponse();
            try
            {
                document.Parse(response.Body);
                Error = document.ErrorCode;
            }
            catch (XmlException)
            {
                Error = response.WasSuccessful ? AmazonErrorResponse.NO_ERROR : "HTTP " + response.StatusCode;
            }
            if (Error == AmazonErrorResponse.NO_ERROR && !response.WasSuccessful)
                Error = "HTTP " + response.StatusCode;
            if (Error == AmazonErrorResponse.NO_ERROR)
                ImageUrl = (parameters.PostUrl ?? "") + ImageName;
        }
    }

    /// <summary>One upload at a time: the form from the game service, then the post to the storage service.</summary>
    public sealed class ImageUploader : IImageUploader
    {
        private readonly ICloudRequestFactory requestFactory;
        private readonly IAmazonImageUploadRequestFactory uploadRequestFactory;
        private readonly Fiber fiber;
        private Action<string>? onUploadComplete;
        private Action<string>? onUploadFailed;

        public ImageUploader(ICloudRequestFactory requestFactory, IAmazonImageUploadRequestFactory uploadRequestFactory, Fiber fiber)
        {
            this.requestFactory = requestFactory ?? throw new ArgumentNullException(nameof(requestFactory));
            this.uploadRequestFactory = uploadRequestFactory ?? throw new ArgumentNullException(nameof(uploadRequestFactory));
            this.fiber = fiber ?? throw new ArgumentNullException(nameof(fiber));
        }

        public void Upload(Texture2D image, Action<string>? onUploadComplete, Action<string>? onUploadFailed)
        {
            ArgumentNullException.ThrowIfNull(image);
            this.onUploadComplete = onUploadComplete;
            this.onUploadFailed = onUploadFailed;
            fiber.Start(Run(image));
        }

        public void CancelUpload() => fiber.Terminate();

        private IEnumerator Run(Texture2D image)
        {
            var parametersRequest = requestFactory.Create<UploadParametersRequest>();
            yield return parametersRequest.Execute();
            ImageUploadParameters? parameters = parametersRequest.GetParameters();
            if (parameters == null)
            {
                onUploadFailed?.Invoke(parametersRequest.GetResponse()?.GetErrorInfo() ?? "");
                yield break;
            }
            IAmazonUploadRequest upload = uploadRequestFactory.Create(parameters, image);
            yield return upload.Execute();
            if (upload.Error == AmazonErrorResponse.NO_ERROR)
                onUploadComplete?.Invoke(upload.ImageUrl ?? "");
            else
                onUploadFailed?.Invoke(upload.Error ?? "");
        }
    }
}
