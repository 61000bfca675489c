#version 330
// A UI mask's shape going into the stencil: the colour is not written, and see-through texels (a round sprite's
// corners, the space around letters) are dropped so they do not count as inside the mask.
in vec2 fragTexCoord;
in vec4 fragColor;
uniform sampler2D texture0;
uniform vec4 colDiffuse;
out vec4 finalColor;

void main()
{
    vec4 texel = texture(texture0, fragTexCoord);
    if (texel.a < 0.5) discard;
    finalColor = texel * colDiffuse * fragColor;
}
